/*
 * Opens raw sockets to a running server and checks which connections are served and which get a
 * 503 with a reason. A test holds its connections open while it tries one more, because a place
 * counts as taken only as long as its socket lives. ConnectAsync chooses the loopback address a
 * connection comes from, and AskAsync sends one request without ending the connection. The last
 * test runs the server as its own process, so that a limit on open files can be set for it alone.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using LatinShift.Server.Tests.ScaleOut;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Connections;

/// <summary>Connections counted in all and per address, against the real server on a loopback port.</summary>
public sealed class ConnectionLimitTests
{
    /// <summary>
    /// The limits, the loopback addresses that hold a connection open (each has had one answer), the address
    /// of one more connection, and what it gets: served (null) or the reason it is turned away with.
    /// </summary>
    public static TheoryData<string[], string[], string, string?> Cases => new()
    {
        { ["--Leaderboard:MaxConnectionsPerAddress=3"], ["127.0.0.1", "127.0.0.1", "127.0.0.1"], "127.0.0.1", "too_many_connections" },
        { ["--Leaderboard:MaxConnectionsPerAddress=3"], ["127.0.0.1", "127.0.0.1"], "127.0.0.1", null },
        { ["--Leaderboard:MaxConnectionsPerAddress=3"], ["127.0.0.1", "127.0.0.1", "127.0.0.1"], "127.0.0.2", null },
        { ["--Leaderboard:MaxConnections=3"], ["127.0.0.2", "127.0.0.3", "127.0.0.4"], "127.0.0.5", "server_full" },
        { ["--Leaderboard:MaxConnectionsPerAddress=2", "--Leaderboard:TrustedProxies:0=127.0.0.1"], ["127.0.0.1", "127.0.0.1", "127.0.0.1"], "127.0.0.1", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_connection_over_a_limit_is_turned_away_at_once_with_its_reason(string[] settings, string[] held, string from, string? reason)
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, settings);
        var open = new List<Socket>();
        try
        {
            foreach (var address in held)
            {
                var socket = await ConnectAsync(address, server.Address.Port);
                open.Add(socket);
                // Waiting for the answer makes sure the server has taken this connection in before
                // the next one opens.
                Assert.StartsWith("HTTP/1.1 200", await AskAsync(socket), StringComparison.Ordinal);
            }

            using var extra = await ConnectAsync(from, server.Address.Port);
            var answer = await AskAsync(extra);

            if (reason is null)
            {
                Assert.StartsWith("HTTP/1.1 200", answer, StringComparison.Ordinal);
            }
            else
            {
                Assert.StartsWith("HTTP/1.1 503", answer, StringComparison.Ordinal);
                Assert.Contains($"\"reason\":\"{reason}\"", answer, StringComparison.Ordinal);
            }
        }
        finally
        {
            open.ForEach(socket => socket.Dispose());
        }
    }

    [Fact]
    public async Task Connections_from_a_proxy_on_a_unix_socket_count_only_towards_the_total()
    {
        using var folder = TestFolder.Create("server");
        var socketPath = Path.Combine(folder.Path, "board.sock");
        // Five connections meet a limit of 2 per address and 4 in all. The third and fourth are
        // served, so the limit per address does not apply, and the fifth is refused by the total.
        await using var server = await RunningServer.StartOnAsync(
            ["--data", folder.Path], null, ["--urls", $"http://unix:{socketPath}", "--Leaderboard:MaxConnectionsPerAddress=2", "--Leaderboard:MaxConnections=4"]);
        var open = new List<Socket>();
        try
        {
            var answers = new List<string>();
            for (var i = 0; i < 5; i++)
            {
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                await socket.ConnectAsync(new UnixDomainSocketEndPoint(socketPath));
                open.Add(socket);
                // The first 12 characters are the protocol and the status code, as in "HTTP/1.1
                // 200".
                answers.Add((await AskAsync(socket))[..12]);
            }

            Assert.Equal(["HTTP/1.1 200", "HTTP/1.1 200", "HTTP/1.1 200", "HTTP/1.1 200", "HTTP/1.1 503"], answers);
        }
        finally
        {
            open.ForEach(socket => socket.Dispose());
        }
    }

    [Fact]
    public async Task A_place_given_back_is_taken_again()
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, ["--Leaderboard:MaxConnectionsPerAddress=1"]);
        using (var first = await ConnectAsync("127.0.0.1", server.Address.Port))
        {
            Assert.StartsWith("HTTP/1.1 200", await AskAsync(first), StringComparison.Ordinal);
        }

        // Has no end condition of its own: it returns on the first 200 or fails at the attempt
        // numbered 50. Each try closes its socket at the end of the round, so it does not hold the
        // single place against the next.
        for (var attempt = 0; ; attempt++)
        {
            using var again = await ConnectAsync("127.0.0.1", server.Address.Port);
            var answer = await AskAsync(again);
            if (answer.StartsWith("HTTP/1.1 200", StringComparison.Ordinal))
            {
                return;
            }

            // The server sees the first connection's end a moment after the client closes it.
            Assert.True(attempt < 50, "the place was not given back: " + answer);
            await Task.Delay(20);
        }
    }

    [SkippableFact]
    public async Task An_idle_flood_past_the_open_file_limit_is_refused_and_the_server_lives_on()
    {
        Skip.IfNot(File.Exists("/usr/bin/prlimit"), "prlimit (util-linux) is not installed");
        using var data = TestFolder.Create("server");
        var port = FreePort.Next();
        // prlimit starts the server with 560 as both its soft and its hard limit on open files, so
        // the server can't raise it.
        using var server = await ServerProcess.StartAsync(port, ["--data", data.Path], ["prlimit", "--nofile=560:560"]);
        var flood = new List<Socket>();
        try
        {
            // More idle connections than the process may open files, from 24 addresses so no per-address limit stops them
            // (and few enough that the test's own process stays under a usual limit of 1024).
            for (var i = 0; i < 600; i++)
            {
                flood.Add(await ConnectAsync($"127.0.0.{2 + (i % 24)}", port));
            }

            // The flood sends nothing, so what arrives here is sent by the server unasked. With 48
            // places, 600 sockets leave 552 refusals; the range allows up to 556.
            var answers = await Task.WhenAll(flood.Select(socket => RawHttp.ReadAnswerAsync(socket, TimeSpan.FromSeconds(2))));

            // All but the 48 places are refused at once (a few more while the start's own probe connection is let go).
            Assert.InRange(answers.Count(answer => answer.Contains("\"reason\":\"server_full\"", StringComparison.Ordinal)), 600 - 48, 600 - 44);
            Assert.False(server.HasExited, server.Output);
        }
        finally
        {
            flood.ForEach(socket => socket.Dispose());
        }

        using var http = new HttpClient { BaseAddress = server.Address };
        // The places come free only after the server has noticed the closed sockets, so early
        // requests may still be refused; it tries again every 50 ms.
        for (var attempt = 0; ; attempt++)
        {
            using var alive = await http.GetAsync("/healthz");
            if (alive.StatusCode == HttpStatusCode.OK)
            {
                break;
            }

            Assert.True(attempt < 100, "the server does not answer after the flood: " + alive.StatusCode);
            await Task.Delay(50);
        }

        Assert.Contains("Connections: at most 48 open", server.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Too many open files", server.Output, StringComparison.Ordinal);
    }

    private static async Task<Socket> ConnectAsync(string from, int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Binding before connecting fixes the address the server sees; port 0 leaves the client's
        // port to the system. The caller owns the socket and has to dispose it.
        socket.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
        await socket.ConnectAsync(IPAddress.Loopback, port);
        return socket;
    }

    /// <summary>One request on a connection that stays open afterwards.</summary>
    private static async Task<string> AskAsync(Socket socket)
    {
        // HTTP/1.1 keeps a connection open unless one side asks to close it, and this request does
        // not, so the socket goes on holding its place.
        await socket.SendAsync(Encoding.ASCII.GetBytes("GET /healthz HTTP/1.1\r\nHost: localhost\r\n\r\n"));
        return await RawHttp.ReadAnswerAsync(socket, TimeSpan.FromSeconds(10));
    }
}
