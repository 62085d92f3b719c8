using LatinShift.Engine.Diagnostics;

namespace LatinShift.Desktop.Diagnostics;

/// <summary>The program's debug log: every line to standard output and, when it can be opened, to the log file.</summary>
public sealed class DesktopLog : IDisposable
{
    private readonly LogFile? file;

    public DesktopLog(string logFilePath, TextWriter console)
    {
        Log.AddWriter(console.WriteLine);
        file = LogFile.Open(logFilePath, console.WriteLine);
        if (file is not null)
        {
            Log.AddWriter(file.Write);
        }
    }

    public DebugLog Log { get; } = new();

    public bool WritesFile => file is not null;

    public void Dispose() => file?.Dispose();
}
