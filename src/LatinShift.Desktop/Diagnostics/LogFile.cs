namespace LatinShift.Desktop.Diagnostics;

/// <summary>
/// The debug log's copy on disk: appended to, one line per write, each line flushed at once so that
/// nothing is lost when the game is killed. Other programs may read it while the game runs.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter writer;
    private readonly Action<string> reportProblem;
    private bool broken;

    private LogFile(StreamWriter writer, Action<string> reportProblem)
    {
        this.writer = writer;
        this.reportProblem = reportProblem;
    }

    /// <summary>Opens (or creates) the file; null, after telling <paramref name="reportProblem"/> why, when it can't.</summary>
    public static LogFile? Open(string path, Action<string> reportProblem)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return new LogFile(new StreamWriter(stream) { AutoFlush = true }, reportProblem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            reportProblem($"Log: could not open {path} ({e.Message}); logging to standard output only");
            return null;
        }
    }

    public void Write(string line)
    {
        if (broken)
        {
            return;
        }

        try
        {
            writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk must not stop the game; the lines still reach standard output.
            broken = true;
            reportProblem($"Log: writing the log file failed ({e.Message}); logging to standard output only");
        }
    }

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // The last lines were already flushed, or the disk is gone; either way there is nothing to do.
        }
    }
}
