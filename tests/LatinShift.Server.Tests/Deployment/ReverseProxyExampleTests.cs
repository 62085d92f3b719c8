using System.Text;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Deployment;

/// <summary>
/// The reverse-proxy example of docs/server.md, run by nginx in front of a real server: requests go
/// through it over TLS, and its limits on connections and bodies hold.
/// </summary>
public sealed class ReverseProxyExampleTests
{
    /// <summary>The example's "limit_conn latinshift_per_address 16".</summary>
    private const int ConnectionsPerAddress = 16;

    public static TheoryData<string, string, string> Requests => new()
    {
        { "a board read", "GET /v1/boards/3/all HTTP/1.1\r\nHost: board.example.org\r\n\r\n", "HTTP/1.1 200 OK" },
        { "the health answer", "GET /healthz HTTP/1.1\r\nHost: board.example.org\r\n\r\n", "HTTP/1.1 200 OK" },
        {
            "a body over 32 kB", "POST /v1/players HTTP/1.1\r\nHost: board.example.org\r\nContent-Type: application/json\r\nContent-Length: 40000\r\n\r\n{",
            "HTTP/1.1 413 Request Entity Too Large"
        },
    };

    [SkippableTheory]
    [MemberData(nameof(Requests))]
    public async Task A_request_through_the_example_gets_the_answer_it_should(string what, string request, string status)
    {
        Skip.IfNot(ReverseProxy.Installed, ReverseProxy.Missing);
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, ["--Leaderboard:TrustedProxies:0=127.0.0.1"]);
        using var proxy = await ReverseProxy.StartAsync(server.Address.Port);

        await using var connection = await proxy.ConnectAsync();
        Assert.True(status == await ReverseProxy.StatusOfAsync(connection, request), what);
    }

    [SkippableFact]
    public async Task One_address_holds_at_most_the_examples_connections_and_gets_a_free_one_back()
    {
        Skip.IfNot(ReverseProxy.Installed, ReverseProxy.Missing);
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, ["--Leaderboard:TrustedProxies:0=127.0.0.1"]);
        using var proxy = await ReverseProxy.StartAsync(server.Address.Port);
        const string read = "GET /v1/boards/3/all HTTP/1.1\r\nHost: board.example.org\r\n\r\n";

        // Each of these is in the middle of sending its body, as a slow or hostile client is, until the
        // proxy turns one away. nginx counts a connection from the moment its request's headers are in. These
        // clients were turned away at the 16th (a Python client holding its sockets the same way, at the
        // 17th): the check is that no address holds more than the example's 16, and that the limit is the
        // example's rather than a smaller one.
        var held = new List<Stream>();
        try
        {
            var refused = string.Empty;
            while (held.Count <= 2 * ConnectionsPerAddress)
            {
                var connection = await proxy.ConnectAsync();
                held.Add(connection);
                refused = await SendsHalfABodyAsync(connection);
                if (refused.Length > 0)
                {
                    break;
                }
            }

            Assert.True(refused == "HTTP/1.1 429 Too Many Requests", $"{refused}\n{proxy.Log}");
            Assert.InRange(held.Count - 1, ConnectionsPerAddress - 1, ConnectionsPerAddress);
            await held[0].DisposeAsync();
            held.RemoveAt(0);
            var answered = string.Empty;
            for (var attempt = 0; attempt < 50 && answered != "HTTP/1.1 200 OK"; attempt++)
            {
                await using var freed = await proxy.ConnectAsync();
                answered = await ReverseProxy.StatusOfAsync(freed, read);
                await Task.Delay(20);
            }

            Assert.Equal("HTTP/1.1 200 OK", answered);
        }
        finally
        {
            foreach (var connection in held)
            {
                await connection.DisposeAsync();
            }
        }
    }

    /// <summary>Sends a request's headers and the first byte of its body; what the proxy answered within a moment, or "" while it waits for the rest.</summary>
    private static async Task<string> SendsHalfABodyAsync(Stream connection)
    {
        await connection.WriteAsync(Encoding.ASCII.GetBytes(
            "POST /v1/players HTTP/1.1\r\nHost: board.example.org\r\nContent-Type: application/json\r\nContent-Length: 100\r\n\r\n{"));
        await connection.FlushAsync();
        var buffer = new byte[64];
        using var moment = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
        try
        {
            var count = await connection.ReadAsync(buffer, moment.Token);
            var text = Encoding.ASCII.GetString(buffer, 0, count);
            return text.Contains("\r\n", StringComparison.Ordinal) ? text[..text.IndexOf("\r\n", StringComparison.Ordinal)] : text;
        }
        catch (OperationCanceledException)
        {
            return string.Empty;
        }
    }
}
