/*
 * Runs the built server as a child process against a port that a listener in the test already
 * holds, then judges it from outside by its exit code, its output and the file it leaves in its
 * data folder.
 */
using System.Net;
using System.Net.Sockets;
using LatinShift.Server.Tests.Support;
using LatinShift.TestSupport;

namespace LatinShift.Server.Tests.Deployment;

/// <summary>The built server started on a port another program already holds, as an operator would start it.</summary>
public sealed class ListenFailureTests
{
    [SkippableFact]
    public void A_port_already_taken_is_said_in_one_line_and_the_server_ends_with_status_1()
    {
        using var holder = new TcpListener(IPAddress.Loopback, FreePort.Next());
        // Listening has to begin before the server starts, and the holder stays open until the
        // test ends, so the server's own bind can't succeed.
        holder.Start();
        var port = ((IPEndPoint)holder.LocalEndpoint).Port;
        using var data = TestFolder.Create("server");

        using var process = ChildProcess.Start(
            "LatinShift.Server.dll",
            ["--urls", $"http://127.0.0.1:{port}", "--data", data.Path],
            new Dictionary<string, string?> { ["LATINSHIFT_POSTGRES"] = null, ["ASPNETCORE_ENVIRONMENT"] = "Production" });
        var exit = process.WaitForExit(TimeSpan.FromSeconds(30));

        var errors = string.Join('\n', process.Errors);
        var everything = string.Join('\n', process.Output.Concat(process.Errors));
        Assert.Equal(1, exit);
        Assert.Contains($"127.0.0.1:{port}", errors, StringComparison.Ordinal);
        Assert.Contains("give another address with --urls", errors, StringComparison.Ordinal);
        // An uncaught exception would also end the process, so the runtime's and the host's own
        // failure texts are looked for in both streams.
        Assert.DoesNotContain("Unhandled exception", everything, StringComparison.Ordinal);
        Assert.DoesNotContain("BackgroundService failed", everything, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data.Path, "leaderboard-server.db")), "The store the server opened before it tried its port should be left as it was.");
    }
}
