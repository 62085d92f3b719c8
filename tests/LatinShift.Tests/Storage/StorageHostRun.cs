using System.Collections.Concurrent;
using System.Diagnostics;

namespace LatinShift.Tests.Storage;

/// <summary>
/// One run of the storing stand-in for the game, in a child process that the test kills with SIGKILL.
/// Its report lines are collected until the pipe closes, so none written before the kill is missed.
/// </summary>
public sealed class StorageHostRun : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();
    private readonly ConcurrentQueue<string> errors = new();

    private StorageHostRun(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lines.Enqueue(e.Data);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                errors.Enqueue(e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public IReadOnlyCollection<string> Lines => lines;

    public IReadOnlyCollection<string> Errors => errors;

    public static StorageHostRun Start(string settingsFile, string database, int run) =>
        Launch(settingsFile, database, run.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A run that stores finished games in a solve history instead.</summary>
    public static StorageHostRun StartHistory(string database, int run) =>
        Launch("--history", database, run.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A run that writes <paramref name="count"/> numbered lines to a log file, as the game writes its log.</summary>
    public static StorageHostRun StartLog(string logFile, int count, string tag, long limit) =>
        Launch("--log", logFile, count.ToString(System.Globalization.CultureInfo.InvariantCulture), tag, limit.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Waits for the run to end by itself; its exit code, or null when it took too long.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            return null;
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    private static StorageHostRun Launch(params string[] arguments)
    {
        var host = Path.Combine(AppContext.BaseDirectory, "LatinShift.StorageHost.dll");
        var start = new ProcessStartInfo("dotnet", ["exec", host, .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        return new StorageHostRun(Process.Start(start)!);
    }

    /// <summary>Waits until the stand-in has opened its storage; false if it ended or took too long.</summary>
    public bool WaitUntilReady(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout && !process.HasExited)
        {
            if (lines.Contains("ready"))
            {
                return true;
            }

            Thread.Sleep(2);
        }

        return false;
    }

    /// <summary>Kills the process without warning and waits until every line it wrote has been read.</summary>
    public bool Kill()
    {
        var wasRunning = !process.HasExited;
        process.Kill();
        process.WaitForExit();
        return wasRunning;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
    }
}
