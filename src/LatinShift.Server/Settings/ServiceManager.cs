namespace LatinShift.Server.Settings;

/// <summary>
/// What systemd gave the server when it started it as a service. The hosting library finds that out from its
/// parent process, which the unit's ProtectProc=invisible hides from it, so the server looks at what systemd
/// hands every service: the journal its error stream goes to, and the socket it takes notices on.
/// </summary>
public static class ServiceManager
{
    /// <summary>
    /// Whether the error stream is the journal's (JOURNAL_STREAM names its device and inode; a program the
    /// service started with its own streams inherits the variable but not the stream).
    /// </summary>
    public static bool LogsToJournal(string? journalStream, string? errorStreamTarget) =>
        journalStream?.Split(':') is [_, var inode] && inode.Length > 0 && errorStreamTarget == $"socket:[{inode}]";

    public static bool LogsToJournal() =>
        OperatingSystem.IsLinux() && LogsToJournal(Environment.GetEnvironmentVariable("JOURNAL_STREAM"), ErrorStreamTarget());

    /// <summary>Whether systemd waits to be told the service is ready (a unit of Type=notify).</summary>
    public static bool TakesNotices() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NOTIFY_SOCKET"));

    private static string? ErrorStreamTarget()
    {
        try
        {
            return new FileInfo("/proc/self/fd/2").LinkTarget;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
