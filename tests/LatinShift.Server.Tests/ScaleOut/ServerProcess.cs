using LatinShift.Server.Api;
using LatinShift.TestSupport;

namespace LatinShift.Server.Tests.ScaleOut;

/// <summary>
/// The built leaderboard server as a process of its own on a loopback port, as an operator runs it, so that
/// a test can kill it outright. Its output is kept for the failure message of a test.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly ChildProcess process;

    private ServerProcess(ChildProcess process, int port)
    {
        this.process = process;
        Port = port;
    }

    public int Port { get; }

    public Uri Address => new($"http://127.0.0.1:{Port}/");

    public bool HasExited => process.HasExited;

    /// <summary>What the server wrote, its standard output and then its errors.</summary>
    public string Output => string.Join('\n', process.Output.Concat(process.Errors));

    /// <summary>
    /// Starts the server and waits until it answers its readiness check (at most 30 s). A <paramref name="launcher"/>
    /// runs it under another program ("prlimit", "--nofile=300:300").
    /// </summary>
    public static async Task<ServerProcess> StartAsync(int port, IEnumerable<string> arguments, IReadOnlyList<string>? launcher = null)
    {
        var server = typeof(LeaderboardServer).Assembly.Location;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        string[] command = [.. launcher ?? [], dotnet, server, "--urls", $"http://127.0.0.1:{port}", .. arguments];
        var running = new ServerProcess(ChildProcess.StartProgram(command[0], command[1..], workingDirectory: Path.GetDirectoryName(server)), port);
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
    public void Kill() => process.Kill(entireProcessTree: true);

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    private async Task WaitUntilAnsweringAsync()
    {
        using var http = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException($"The server on port {Port} ended with {process.WaitForExit(TimeSpan.Zero)}:\n{Output}");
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
