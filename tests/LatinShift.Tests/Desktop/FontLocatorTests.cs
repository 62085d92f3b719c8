/*
 * Checks how FontLocator chooses a regular and a bold font file, and how it reads the output of an
 * outside program. Find gets its fontconfig answers, its file check and its list of usual places
 * as arguments, so the choice is tested without touching the disk. ProgramOutput is run against
 * real shell scripts.
 */
using LatinShift.Desktop.Rendering.Fonts;

namespace LatinShift.Tests.Desktop;

public sealed class FontLocatorTests
{
    /// <summary>
    /// The first pair exists in no case, so the search has to go on to the second.
    /// </summary>
    private static readonly (string Regular, string Bold)[] UsualPlaces =
    [
        ("/usual/Missing.ttf", "/usual/Missing-Bold.ttf"),
        ("/usual/Sans.ttf", "/usual/Sans-Bold.ttf"),
    ];

    /// <summary>
    /// The columns are the situation, fontconfig's regular and bold answers, the files that exist,
    /// and the expected pair. A missing bold file is replaced by the regular one of the same
    /// source, while an unusable regular answer sends both to the usual places.
    /// </summary>
    public static TheoryData<string, string?, string?, string[], string?, string?> Cases => new()
    {
        { "fontconfig's files", "/fc/Sans.ttf", "/fc/Sans-Bold.ttf", ["/fc/Sans.ttf", "/fc/Sans-Bold.ttf", "/usual/Sans.ttf"], "/fc/Sans.ttf", "/fc/Sans-Bold.ttf" },
        { "an OpenType answer", "/fc/Sans.OTF", "/fc/Sans-Bold.otf", ["/fc/Sans.OTF", "/fc/Sans-Bold.otf"], "/fc/Sans.OTF", "/fc/Sans-Bold.otf" },
        { "no bold face", "/fc/Sans.ttf", "/fc/Sans.ttf", ["/fc/Sans.ttf"], "/fc/Sans.ttf", "/fc/Sans.ttf" },
        { "a bold answer that does not exist", "/fc/Sans.ttf", "/fc/Gone-Bold.ttf", ["/fc/Sans.ttf"], "/fc/Sans.ttf", "/fc/Sans.ttf" },
        { "a Type 1 font the loader can't read", "/fc/n019003l.pfb", "/fc/n019004l.pfb", ["/fc/n019003l.pfb", "/usual/Sans.ttf", "/usual/Sans-Bold.ttf"], "/usual/Sans.ttf", "/usual/Sans-Bold.ttf" },
        { "no fontconfig", null, null, ["/usual/Sans.ttf", "/usual/Sans-Bold.ttf"], "/usual/Sans.ttf", "/usual/Sans-Bold.ttf" },
        { "a usual place without bold", null, null, ["/usual/Sans.ttf"], "/usual/Sans.ttf", "/usual/Sans.ttf" },
        { "nothing at all", null, null, [], null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_usable_sans_serif_is_chosen(string situation, string? fcRegular, string? fcBold, string[] existing, string? regular, string? bold)
    {
        // The same function is asked for both faces, and only the pattern's ending tells them
        // apart.
        Func<string, string?> fontconfig = pattern => pattern.EndsWith(":bold", StringComparison.Ordinal) ? fcBold : fcRegular;

        var files = FontLocator.Find(fontconfig, existing.Contains, UsualPlaces);

        Assert.True(new FontFiles(regular, bold) == files, situation);
        Assert.Equal(regular is not null, files.Found);
    }

    /// <summary>
    /// The 200000 characters exceed what a pipe buffers, so the output must be read while the
    /// program runs: waiting for its exit first would leave both sides waiting. A failing exit code
    /// discards what was printed, and empty output counts as none.
    /// </summary>
    public static TheoryData<string, string, string?> Programs => new()
    {
        { "a file's path", "printf '%s' /fc/Sans.ttf", "/fc/Sans.ttf" },
        { "a path and a new line", "printf '/fc/Sans-Bold.ttf\\n'", "/fc/Sans-Bold.ttf" },
        { "a name beyond ASCII", "printf '%s' '/fc/Ünïcødé Sans.ttf'", "/fc/Ünïcødé Sans.ttf" },
        { "more than a pipe holds at once", "head -c 200000 /dev/zero | tr '\\0' a", new string('a', 200000) },
        { "a failure after some output", "printf /fc/Sans.ttf; exit 1", null },
        { "nothing printed", "exit 0", null },
    };

    [SkippableTheory]
    [MemberData(nameof(Programs))]
    public void A_programs_whole_output_is_read_and_a_failure_gives_none(string situation, string script, string? expected)
    {
        Skip.If(OperatingSystem.IsWindows(), "The cases are shell scripts.");

        Assert.True(expected == FontLocator.ProgramOutput("sh", ["-c", script]), situation);
    }

    [Fact]
    public void A_program_that_is_not_there_gives_no_output()
    {
        // A program that cannot be started must end in null like one that fails, and not in an
        // exception.
        Assert.Null(FontLocator.ProgramOutput("/no/such/fc-match", ["-f", "%{file}", "sans-serif"]));
    }
}
