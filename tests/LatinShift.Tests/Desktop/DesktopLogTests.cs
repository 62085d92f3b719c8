using LatinShift.Desktop.Diagnostics;
using LatinShift.Tests.Storage;

namespace LatinShift.Tests.Desktop;

public sealed class DesktopLogTests : IDisposable
{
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

        // Read while the game still has the file open: each line is already on disk.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal(["from last time", "HighLight", "Login failed"], reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(["HighLight", "Login failed"], Lines(console));
        Assert.True(log.WritesFile);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_standard_output_only()
    {
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        using var log = new DesktopLog(Path.Combine(blocker, "latinshift.log"), console);

        log.Log.Write("HighLight");

        Assert.False(log.WritesFile);
        var lines = Lines(console);
        Assert.Equal(2, lines.Length);
        Assert.Contains("could not open", lines[0]);
        Assert.Equal("HighLight", lines[1]);
    }

    private static string[] Lines(StringWriter writer) =>
        writer.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
}
