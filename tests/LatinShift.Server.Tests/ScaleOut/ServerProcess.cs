using System.Diagnostics;
using LatinShift.Server.Api;

namespace LatinShift.Server.Tests.ScaleOut;

/// <summary>
/// The built leaderboard server as a process of its own on a loopback port, as an operator runs it, so that
/// a test can kill it outright. Its output is kept for the failure message of a test.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> output = [];

    private ServerProcess(Process process, int port)
    {
        this.process = process;
        Port = port;
    }

    public int Port { get; }

    public Uri Address => new($"http://127.0.0.1:{Port}/");

    public bool HasExited => process.HasExited;

    public string Output
    {
        get
        {
            lock (output)
            {
                return string.Join('\n', output);
            }
        }
    }

    /// <summary>
    /// Starts the server and waits until it answers a board read (at most 30 s). A <paramref name="launcher"/>
    /// runs it under another program ("prlimit", "--nofile=300:300").
    /// </summary>
    public static async Task<ServerProcess> StartAsync(int port, IEnumerable<string> arguments, IReadOnlyList<string>? launcher = null)
    {
        var server = typeof(LeaderboardServer).Assembly.Location;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(launcher is { Count: > 0 } ? launcher[0] : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(server)!,
        };
        string[] before = launcher is { Count: > 0 } ? [.. launcher.Skip(1), dotnet] : [];
        foreach (var argument in (string[])[.. before, server, "--urls", $"http://127.0.0.1:{port}", .. arguments])
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the server");
        var running = new ServerProcess(process, port);
        process.OutputDataReceived += (_, line) => running.Keep(line.Data);
        process.ErrorDataReceived += (_, line) => running.Keep(line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            await running.WaitUntilAnsweringAsync();
            return running;
        }
        catch
        {
            running.Dispose();
            throw;
        }
    }

    /// <summary>Ends the process at once, as a crash or an out-of-memory kill would: no shutdown of its own.</summary>
    public void Kill()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    private void Keep(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.Add(line);
        }
    }

    private async Task WaitUntilAnsweringAsync()
    {
        using var http = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException($"The server on port {Port} ended with {process.ExitCode}:\n{Output}");
            }

            try
            {
                using var answer = await http.GetAsync(HealthEndpoints.Ready);
                if (answer.IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }

            await Task.Delay(50);
        }

        throw new InvalidOperationException($"The server on port {Port} did not answer within 30 s:\n{Output}");
    }
}
