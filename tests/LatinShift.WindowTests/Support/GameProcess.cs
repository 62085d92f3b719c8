using System.Collections.Concurrent;
using System.Diagnostics;

namespace LatinShift.WindowTests.Support;

/// <summary>
/// The real game program, as built next to the tests, running with its own data folder and a fixed seed.
/// Its debug log (standard output) is collected line by line for the test to wait on.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> output = new();
    private readonly ConcurrentQueue<string> errors = new();

    private GameProcess(Process process)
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

    public IReadOnlyCollection<string> Output => output;

    public IReadOnlyCollection<string> Errors => errors;

    /// <summary>Starts the program with <paramref name="environment"/> on top of the test's own (a null value removes a variable).</summary>
    public static GameProcess Start(IReadOnlyDictionary<string, string?> environment, params string[] arguments)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "LatinShift.dll");
        var start = new ProcessStartInfo("dotnet", ["exec", program, .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment)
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

        return new GameProcess(Process.Start(start)!);
    }

    /// <summary>Waits for a log line that contains <paramref name="text"/>; fails the test when none comes in time.</summary>
    public string WaitForLine(string text, TimeSpan timeout)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < timeout)
        {
            if (output.FirstOrDefault(line => line.Contains(text, StringComparison.Ordinal)) is { } found)
            {
                return found;
            }

            if (process.HasExited)
            {
                break;
            }

            Thread.Sleep(50);
        }

        throw new TimeoutException($"No log line with \"{text}\". Output: {string.Join(" | ", output)}; errors: {string.Join(" | ", errors)}");
    }

    /// <summary>
    /// Waits for the first log line after line number <paramref name="after"/> (−1 for the very first)
    /// that contains <paramref name="text"/> and returns its number; fails the test when none comes in time.
    /// </summary>
    public int WaitForLineAfter(int after, string text, TimeSpan timeout)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < timeout)
        {
            var lines = output.ToArray();
            for (var i = after + 1; i < lines.Length; i++)
            {
                if (lines[i].Contains(text, StringComparison.Ordinal))
                {
                    return i;
                }
            }

            if (process.HasExited)
            {
                break;
            }

            Thread.Sleep(50);
        }

        throw new TimeoutException($"No log line with \"{text}\" after line {after}. Output: {string.Join(" | ", output.Skip(after + 1))}; errors: {string.Join(" | ", errors)}");
    }

    /// <summary>The log so far, line by line, numbered as <see cref="WaitForLineAfter"/> counts.</summary>
    public string[] Lines => output.ToArray();

    /// <summary>The exit code once the program has ended, or null if it is still running after <paramref name="timeout"/>.</summary>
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
