using System.Net;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Connections;

/// <summary>The per-address rate limit counts an IPv6 client by its /64, seen through a trusted proxy as a public server sees it.</summary>
public sealed class RateLimitByNetworkTests
{
    [Theory]
    // Three requests a minute from one address: the fourth from the same /64 is refused, whatever its last 64 bits.
    [InlineData("2001:db8:1:2::a 2001:db8:1:2::b 2001:db8:1:2:ffff::1 2001:db8:1:2::c", "OK OK OK TooManyRequests")]
    [InlineData("2001:db8:1:2::a 2001:db8:1:2::b 2001:db8:1:2::c 2001:db8:1:3::a", "OK OK OK OK")]
    [InlineData("203.0.113.7 203.0.113.7 203.0.113.7 203.0.113.8", "OK OK OK OK")]
    [InlineData("203.0.113.7 203.0.113.7 203.0.113.7 ::ffff:203.0.113.7", "OK OK OK TooManyRequests")]
    public async Task Clients_are_counted_by_address_and_ipv6_clients_by_their_64(string clients, string statuses)
    {
        await using var server = await RunningServer.StartAsync(
            StoreKind.Sqlite, ["--Leaderboard:RequestsPerMinutePerAddress=3", "--Leaderboard:TrustedProxies:0=127.0.0.1"]);

        var seen = new List<HttpStatusCode>();
        foreach (var client in clients.Split(' '))
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/v1/boards/3/all");
            request.Headers.Add("X-Forwarded-For", client);
            using var response = await server.Http.SendAsync(request);
            seen.Add(response.StatusCode);
        }

        Assert.Equal(statuses, string.Join(' ', seen));
    }
}
