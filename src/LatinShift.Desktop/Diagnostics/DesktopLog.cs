using LatinShift.Engine.Diagnostics;

namespace LatinShift.Desktop.Diagnostics;

/// <summary>
/// The program's debug log: every line to standard output and, when it can be opened, to the log file.
/// The movement's per-tile detail lines go to the file, and to standard output only when verbose.
/// </summary>
public sealed class DesktopLog : IDisposable
{
    private readonly LogFile? file;

    public DesktopLog(string logFilePath, TextWriter console, bool verbose = false, long fileLimit = LogFile.DefaultLimit)
    {
        Log.AddWriter(console.WriteLine, details: verbose);
        file = LogFile.Open(logFilePath, console.WriteLine, fileLimit);
        if (file is not null)
        {
            Log.AddWriter(file.Write);
        }
    }

    public DebugLog Log { get; } = new();

    public bool WritesFile => file is not null;

    public void Dispose() => file?.Dispose();
}
