/*
 * Tests the desktop log, which writes to standard output and to a file, through real files in a
 * scratch folder and a StringWriter in place of the terminal. File lines carry a time and a
 * process id, while terminal lines are bare, so TextOf strips the stamp before the two are
 * compared. Beyond plain writing, the tests cover an unopenable file, verbose output, allocation,
 * rotation at a size limit, and writers in two processes or on two threads. Where several write at
 * once, numbered lines show any that are lost, torn or out of order.
 */
using System.Text.RegularExpressions;
using LatinShift.Desktop.Diagnostics;
using LatinShift.Tests.Storage;

namespace LatinShift.Tests.Desktop;

public sealed partial class DesktopLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own folder and console; Dispose
    /// ends the folder with it.
    /// </summary>
    private readonly ScratchFolder folder = new();
    private readonly StringWriter console = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_line_reaches_standard_output_and_is_appended_to_the_file_at_once()
    {
        var path = folder.File("logs/latinshift.log");
        Directory.CreateDirectory(folder.File("logs"));
        File.WriteAllText(path, "from last time\n");
        using var log = new DesktopLog(path, console);

        log.Log.Write("HighLight");
        log.Log.Write("Login failed");

        // Read while the game still has the file open: each line is already on disk, after its time
        // and the process that wrote it.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["from last time", "HighLight", "Login failed"], lines.Select(TextOf));
        // The first line was put there by the test and has no stamp; TextOf leaves such a line as
        // it is.
        Assert.All(lines.Skip(1), line => Assert.Matches(StampedLine(), line));
        Assert.All(lines.Skip(1), line => Assert.Contains($" [{Environment.ProcessId}] ", line));
        Assert.Equal(["HighLight", "Login failed"], Lines(console));
        Assert.True(log.WritesFile);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_standard_output_only()
    {
        // An ordinary file stands where the path needs a folder, so the log file cannot be opened,
        // whoever runs the test.
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        using var log = new DesktopLog(Path.Combine(blocker, "latinshift.log"), console);

        log.Log.Write("HighLight");

        Assert.False(log.WritesFile);
        var lines = Lines(console);
        // One notice about the file, then the line itself: the failure is told and the logging
        // goes on.
        Assert.Equal(2, lines.Length);
        Assert.Contains("could not open", lines[0]);
        Assert.Equal("HighLight", lines[1]);
    }

    // The movement's per-tile lines ("0", "1", "2" for every tile of a row dragged right, every frame)
    // always reach the file, the terminal only when the player asks for everything.
    [Theory]
    [InlineData(false, new[] { "Snap: Index - 0", "HighLight" })]
    [InlineData(true, new[] { "1", "0", "Snap: Index - 0", "HighLight" })]
    public void Detail_lines_reach_the_terminal_only_when_verbose(bool verbose, string[] onTerminal)
    {
        var path = folder.File("latinshift.log");
        // The block closes the log before the file is read back below.
        using (var log = new DesktopLog(path, console, verbose))
        {
            log.Log.WriteDetail("1");
            log.Log.WriteDetail("0");
            log.Log.Write("Snap: Index - 0");
            log.Log.Write("HighLight");
        }

        Assert.Equal(onTerminal, Lines(console));
        // The same four lines in both cases: verbose changes the terminal, not the file.
        Assert.Equal(["1", "0", "Snap: Index - 0", "HighLight"], File.ReadAllLines(path).Select(TextOf));
    }

    // A drag writes several detail lines a frame; the file looks whether it must start anew every few
    // kilobytes, and that look must not make garbage either.
    [Fact]
    public void Detail_lines_make_no_garbage_however_many_looks_at_the_file_they_pass()
    {
        var path = folder.File("latinshift.log");
        // TextWriter.Null keeps nothing, so a growing StringWriter can't be mistaken for garbage
        // made by the log.
        using var log = new DesktopLog(path, TextWriter.Null, verbose: false);
        // A warm-up, so that what is allocated once on the first writes is not counted below.
        for (var i = 0; i < 2_000; i++)
        {
            log.Log.WriteDetail("1");
        }

        var sizeBefore = new FileInfo(path).Length;
        // Taken after the FileInfo above, and read again before the one below, because those
        // objects are allocated on this thread too and would count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20_000; i++)
        {
            // Both strings are literals, so the loop allocates nothing of its own.
            log.Log.WriteDetail(i % 2 == 0 ? "0" : "1");
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var written = new FileInfo(path).Length - sizeBefore;

        // 20,000 stamped lines are well past 16 KB a look: dozens of looks.
        Assert.True(written > 20 * 16 * 1024, $"only {written} bytes written");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_full_log_becomes_the_old_log_and_a_new_one_is_started()
    {
        const long limit = 4096;
        var path = folder.File("latinshift.log");
        File.WriteAllText(LogFile.OldFile(path), "the log before the one before\n");
        // Already over the limit before the first line is written, and an old log is in place as
        // well, so rotation has to replace a file that exists.
        File.WriteAllText(path, new string('x', 5000) + "\n");

        using (var log = new DesktopLog(path, console, fileLimit: limit))
        {
            // About 40 KB in all against a limit of 4 KB, so the log is rotated several times.
            for (var i = 0; i < 1000; i++)
            {
                log.Log.Write($"line {i}");
            }
        }

        // Just the two names: earlier logs are dropped, not kept under higher numbers.
        Assert.Equal(["latinshift.log", "latinshift.log.1"], folder.Names());
        var old = File.ReadAllLines(LogFile.OldFile(path));
        var current = File.ReadAllLines(path);
        // The limit may be passed by a little before the file is changed: 4096 + 512 + 100 allows
        // up to 4708 bytes.
        Assert.InRange(new FileInfo(path).Length, 1, limit + (limit / 8) + 100);
        Assert.InRange(new FileInfo(LogFile.OldFile(path)).Length, limit, limit + (limit / 8) + 100);

        // What is kept runs on without a gap up to the last line written.
        var numbers = old.Concat(current).Select(line => int.Parse(TextOf(line)["line ".Length..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The first number kept may be anything, but from there on none may be missing, not even
        // where the old file ends and the new one begins.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
        Assert.Equal(999, numbers[^1]);
    }

    [Fact]
    public void Two_copies_writing_one_log_at_once_leave_every_line_whole_and_none_lost()
    {
        const int count = 20_000;
        var path = folder.File("latinshift.log");
        // About 3.5 MB from each: a limit well above both, so that nothing is rotated away.
        const long limit = 64L * 1024 * 1024;
        // Both writers wait for this file to appear, so that neither has finished before the other
        // has started.
        var go = folder.File("go");
        using var first = StorageHostRun.StartLog(path, count, "A", limit, go);
        using var second = StorageHostRun.StartLog(path, count, "B", limit, go);
        // The signal is given only when both are ready; otherwise one could write alone while the
        // other is still starting.
        Assert.True(first.WaitUntilReady(TimeSpan.FromSeconds(60)) && second.WaitUntilReady(TimeSpan.FromSeconds(60)));
        File.WriteAllText(go, "");

        Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal(0, second.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Empty(first.Errors.Concat(second.Errors));

        var lines = File.ReadAllLines(path);
        Assert.All(lines, line => Assert.Matches(StampedLine(), line));
        foreach (var tag in new[] { "A", "B" })
        {
            var own = lines.Select(TextOf).Where(text => text.StartsWith(tag + " ", StringComparison.Ordinal)).ToList();
            // Each writer's numbers must run from 0 to 19,999 in order, which shows a lost,
            // doubled or misplaced line.
            Assert.Equal(Enumerable.Range(0, count), own.Select(text => int.Parse(text.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture)));
            // The filler has to be one letter repeated, so a piece of another line inside it would
            // show. The second form is for an empty filler, which leaves two spaces before "end".
            Assert.All(own, text => Assert.Matches(@"^[AB] \d+ ([a-z])\1* ?end$|^[AB] \d+  end$", text));
        }

        // Catches what the checks by tag pass over: a line that begins with neither A nor B.
        Assert.Equal(2 * count, lines.Length);

        // The two wrote at the same time, not one after the other.
        var turns = lines.Select(TextOf).Zip(lines.Select(TextOf).Skip(1)).Count(pair => pair.First[0] != pair.Second[0]);
        Assert.True(turns >= 10, $"The writers took turns only {turns} times.");
    }

    [Fact]
    public async Task Two_threads_writing_at_once_leave_every_line_whole_in_the_file_and_on_standard_output()
    {
        // The game is put together on one thread while the window opens on another, and both log.
        const int count = 5_000;
        var path = folder.File("latinshift.log");
        using var log = new DesktopLog(path, console);
        // Holds each thread until the other has arrived, so that their writes overlap.
        using var start = new Barrier(2);
        void Write(string tag)
        {
            start.SignalAndWait();
            for (var i = 0; i < count; i++)
            {
                // The filler's length goes from 0 to 39 and round again, so lines differ in
                // length: A gives "A 2 aa end" at 2 and "A 40  end" at 40.
                log.Log.Write($"{tag} {i} {new string(tag[0] == 'A' ? 'a' : 'b', i % 40)} end");
            }
        }

        await Task.WhenAll(Task.Run(() => Write("A")), Task.Run(() => Write("B")));

        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var fileLines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(fileLines, line => Assert.Matches(StampedLine(), line));
        // The terminal gets the same checks as the file. StringWriter does no locking of its own,
        // so whole lines there depend on the log letting one thread write at a time.
        foreach (var lines in new[] { fileLines.Select(TextOf).ToArray(), Lines(console) })
        {
            Assert.Equal(2 * count, lines.Length);
            foreach (var tag in new[] { "A", "B" })
            {
                var own = lines.Where(text => text.StartsWith(tag + " ", StringComparison.Ordinal)).ToList();
                Assert.Equal(Enumerable.Range(0, count), own.Select(text => int.Parse(text.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture)));
                Assert.All(own, text => Assert.Matches(@"^[AB] \d+ ([ab])\1* ?end$|^[AB] \d+  end$", text));
            }
        }
    }

    /// <summary>
    /// A UTC time to the millisecond, then the process id in brackets and one space. It is tied to
    /// the start only, so it can both test a line and be cut off it.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z \[\d+\] ")]
    private static partial Regex StampedLine();

    /// <summary>A file line without its time and process.</summary>
    private static string TextOf(string line) => StampedLine().Replace(line, "", 1);

    /// <summary>
    /// Splits on Environment.NewLine, which StringWriter uses to end its lines, and drops the empty
    /// piece after the last one.
    /// </summary>
    private static string[] Lines(StringWriter writer) =>
        writer.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
}
