/*
 * Checks which memory mappings ExecutablePages picks out of smaps text, and that releasing them
 * lowers the memory the running program keeps resident. The table-driven test feeds entries made
 * by Mapping to ReadOnlyMappings and compares the ranges that come back. The Linux-only test works
 * on the test process itself: it reads ResidentKb, calls Release and reads ResidentKb again, so
 * the order of those three calls is what gives the numbers their meaning.
 */
using LatinShift.Desktop.Memory;

namespace LatinShift.Tests.Desktop;

public sealed class ExecutablePagesTests
{
    private const string Program = "/opt/game/LatinShift";

    /// <summary>
    /// Each row holds the reason, the smaps text and the expected ranges as hexadecimal
    /// start+length: 5600b000-5600f000 becomes 5600b000+4000, because 5600f000 - 5600b000 = 4000.
    /// </summary>
    public static TheoryData<string, string, string[]> Mappings => new()
    {
        {
            "code and read-only data of the program",
            Mapping("5600a000-5600b000", "r--p", Program) + Mapping("5600b000-5600f000", "r-xp", Program),
            ["5600a000+1000", "5600b000+4000"]
        },
        {
            "its writable data and other files stay",
            Mapping("5600b000-5600f000", "r-xp", Program) + Mapping("5600f000-56010000", "rw-p", Program)
                + Mapping("7f000000-7f001000", "r-xp", "/usr/lib/libc.so.6") + Mapping("7f002000-7f003000", "r--p", Program + "2"),
            ["5600b000+4000"]
        },
        {
            "a shared mapping and anonymous memory stay",
            Mapping("5600b000-5600f000", "r--s", Program) + Mapping("7f004000-7f005000", "rw-p", ""),
            []
        },
        {
            "a program replaced on disk is left alone",
            Mapping("5600b000-5600f000", "r-xp", Program + " (deleted)"),
            []
        },
        {
            "read-only data the loader relocated stays",
            Mapping("5600b000-5600f000", "r-xp", Program) + Mapping("5600f000-56010000", "r--p", Program, anonymousKb: 4),
            ["5600b000+4000"]
        },
        {
            "written code (a debugger's breakpoint) keeps every page",
            Mapping("5600a000-5600b000", "r--p", Program) + Mapping("5600b000-5600f000", "r-xp", Program, anonymousKb: 4),
            []
        },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void Only_the_programs_unwritten_private_pages_are_let_go(string why, string smaps, string[] expected)
    {
        using var text = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(smaps));
        var found = ExecutablePages.ReadOnlyMappings(text, Program).Select(m => $"{m.Start:x}+{m.Length:x}");

        // SequenceEqual also compares order and count, so ranges must come back in the order of
        // the smaps text.
        Assert.True(expected.SequenceEqual(found), $"{why}: got {string.Join(", ", found)}");
    }

    [SkippableFact]
    public void Released_pages_of_the_running_program_are_no_longer_resident()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Reads /proc.");
        var program = Environment.ProcessPath!;
        // The test host's own executable: its code is touched at start and hardly after.
        var before = ResidentKb(program);
        // With nothing resident beforehand the figure could not fall, and the last assertion would
        // fail for no reason.
        Skip.If(before == 0, "None of the program's pages are resident.");

        var released = ExecutablePages.Release();
        // Code that runs after the release brings its own pages back in, so the test asks for a
        // drop and not for zero.
        var after = ResidentKb(program);

        Assert.True(released > 0, "no mapping was released");
        Assert.True(after < before, $"resident {before} kB before, {after} kB after");
    }

    /// <summary>
    /// Only the range, permissions, path and Anonymous figure vary; Size and Rss stay at 16 kB
    /// whatever the range, so expected lengths follow from the addresses. A non-zero anonymousKb
    /// marks pages that were written after being mapped.
    /// </summary>
    private static string Mapping(string range, string permissions, string path, int anonymousKb = 0) =>
        $"{range} {permissions} 00000000 fe:00 1114239                    {path}\nSize:                 16 kB\nRss:                  16 kB\nAnonymous:            {anonymousKb} kB\nVmFlags: rd ex mr mw me\n";

    /// <summary>The resident kB of the read-only private mappings of <paramref name="program"/>.</summary>
    private static long ResidentKb(string program)
    {
        var total = 0L;
        var counting = false;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Only a mapping's header has an address range with a hyphen followed by four
            // permission letters. Attribute lines fail this test, even a VmFlags line with many
            // fields, and so belong to the header last seen.
            if (fields.Length >= 5 && fields[0].Contains('-') && fields[1].Length == 4)
            {
                // This is set anew at every header, so the Rss of a following library is not added
                // to the program's total.
                counting = fields.Length == 6 && fields[5] == program && fields[1][1] != 'w';
            }
            else if (counting && fields is ["Rss:", var kb, "kB"])
            {
                total += long.Parse(kb, System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        return total;
    }
}
