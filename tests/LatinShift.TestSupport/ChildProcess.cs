using System.Collections.Concurrent;
using System.Diagnostics;

namespace LatinShift.TestSupport;

/// <summary>
/// A program built next to the tests, run with `dotnet exec` in a child process. Its standard output and
/// error are collected line by line as they come, so a test can wait on a line, and no line written before
/// the process ends (or is killed) is missed once it has been waited for.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> output = new();
    private readonly ConcurrentQueue<string> errors = new();

    private ChildProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                output.Enqueue(e.Data);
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

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public IReadOnlyCollection<string> Output => output;

    public IReadOnlyCollection<string> Errors => errors;

    /// <summary>
    /// Starts <paramref name="assembly"/> (a file name beside the tests) with <paramref name="arguments"/>,
    /// and <paramref name="environment"/> on top of the test's own (a null value removes a variable).
    /// </summary>
    public static ChildProcess Start(string assembly, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null, bool redirectInput = false) =>
        StartProgram("dotnet", ["exec", Path.Combine(AppContext.BaseDirectory, assembly), .. arguments], environment, redirectInput);

    /// <summary>Starts any program, such as a script or an installed build, in <paramref name="workingDirectory"/> (the test's own when null).</summary>
    public static ChildProcess StartProgram(string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null, bool redirectInput = false, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo(program, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = redirectInput,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return new ChildProcess(Process.Start(start)!);
    }

    /// <summary>
    /// Waits for the first output line after line number <paramref name="after"/> (−1 for the very first)
    /// that <paramref name="matches"/> and returns its number; null when none came in time, or the process
    /// ended without writing one.
    /// </summary>
    public int? FindLineAfter(int after, Func<string, bool> matches, TimeSpan timeout, TimeSpan poll)
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            var exited = process.HasExited;
            if (exited)
            {
                // Let the asynchronous readers deliver the last lines.
                process.WaitForExit();
            }

            var lines = output.ToArray();
            for (var i = after + 1; i < lines.Length; i++)
            {
                if (matches(lines[i]))
                {
                    return i;
                }
            }

            if (exited || deadline.Elapsed >= timeout)
            {
                return null;
            }

            Thread.Sleep(poll);
        }
    }

    /// <summary>The exit code once the process has ended, or null if it is still running after <paramref name="timeout"/>.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            return null;
        }

        // Let the asynchronous readers deliver the last lines.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Kills the process without warning and waits until every line it wrote has been read; true if it was still running.</summary>
    public bool Kill(bool entireProcessTree = false)
    {
        var wasRunning = !process.HasExited;
        if (wasRunning)
        {
            process.Kill(entireProcessTree);
        }

        process.WaitForExit();
        return wasRunning;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }

        process.Dispose();
    }
}
