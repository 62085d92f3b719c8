using System.Globalization;

namespace LatinShift.Tests.Storage;

/// <summary>
/// One run of the storing stand-in for the game, in a child process that the test kills with SIGKILL.
/// Its report lines are collected until the pipe closes, so none written before the kill is missed.
/// </summary>
public sealed class StorageHostRun : IDisposable
{
    private readonly ChildProcess process;

    private StorageHostRun(ChildProcess process) => this.process = process;

    public IReadOnlyCollection<string> Lines => process.Output;

    public IReadOnlyCollection<string> Errors => process.Errors;

    public static StorageHostRun Start(string settingsFile, string database, int run) =>
        Launch(settingsFile, database, run.ToString(CultureInfo.InvariantCulture));

    /// <summary>A run that stores finished games in a solve history instead.</summary>
    public static StorageHostRun StartHistory(string database, int run) =>
        Launch("--history", database, run.ToString(CultureInfo.InvariantCulture));

    /// <summary>A run that keeps a game at every move in <paramref name="file"/>, as the game keeps the unfinished game.</summary>
    public static StorageHostRun StartSavedGame(string file, int run) =>
        Launch("--saved-game", file, run.ToString(CultureInfo.InvariantCulture));

    /// <summary>A run that writes <paramref name="count"/> numbered lines to a log file, as the game writes its log, from when <paramref name="startFile"/> appears.</summary>
    public static StorageHostRun StartLog(string logFile, int count, string tag, long limit, string startFile) =>
        Launch("--log", logFile, count.ToString(CultureInfo.InvariantCulture), tag, limit.ToString(CultureInfo.InvariantCulture), startFile);

    /// <summary>Waits for the run to end by itself; its exit code, or null when it took too long.</summary>
    public int? WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout);

    /// <summary>Waits until the stand-in has opened its storage; false if it ended or took too long.</summary>
    public bool WaitUntilReady(TimeSpan timeout) =>
        process.FindLineAfter(-1, line => line == "ready", timeout, TimeSpan.FromMilliseconds(2)) is not null;

    /// <summary>Kills the process without warning and waits until every line it wrote has been read.</summary>
    public bool Kill() => process.Kill();

    public void Dispose() => process.Dispose();

    private static StorageHostRun Launch(params string[] arguments) => new(ChildProcess.Start("LatinShift.StorageHost.dll", arguments));
}
