/*
 * Calls ServerCheck.ProblemAsync with three kinds of address and checks what it returns: null for
 * a running leaderboard server, one sentence for a web server that answers something else, and
 * another for a port where nothing listens. The other web server is a bare TcpListener that serves
 * a single connection with a canned answer. Both sentences name the host and port, so the tests
 * build the expected text from the port they got.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using LatinShift.Desktop.Services.Online;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Client;

/// <summary>The settings' check of a server address, against the real server, a web server of another kind, and nothing at all.</summary>
public sealed class ServerCheckTests
{
    [Fact]
    public async Task A_leaderboard_server_passes()
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite);

        Assert.Null(await ServerCheck.ProblemAsync(server.Address));
    }

    /// <summary>
    /// A success status is not enough to pass, nor is well-formed JSON: the last row answers 200
    /// with {"status":"ok"} and must still be turned down.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nContent-Length: 13\r\nConnection: close\r\n\r\n<html></html>")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 15\r\nConnection: close\r\n\r\n{\"status\":\"ok\"}")]
    public async Task A_web_server_of_another_kind_answers_but_not_as_a_leaderboard(string answer)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 lets the system pick a free port, so the real number can only be read after
        // Start.
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var serving = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var request = new byte[4096];
            // The request is read before the answer is written, because closing a socket with
            // unread bytes can reset the connection and lose the answer.
            _ = await stream.ReadAsync(request);
            await stream.WriteAsync(Encoding.ASCII.GetBytes(answer));
        });

        var problem = await ServerCheck.ProblemAsync(new Uri($"http://127.0.0.1:{port}/"));

        Assert.Equal($"127.0.0.1:{port} answers, but not as a leaderboard server.", problem);
        // Awaited so that a failure inside the serving task fails the test instead of going
        // unnoticed.
        await serving;
    }

    [Fact]
    public async Task Nothing_listening_is_said_so()
    {
        var port = FreePort.Next();

        Assert.Equal($"Nothing answers at 127.0.0.1:{port}.", await ServerCheck.ProblemAsync(new Uri($"http://127.0.0.1:{port}/")));
    }
}
