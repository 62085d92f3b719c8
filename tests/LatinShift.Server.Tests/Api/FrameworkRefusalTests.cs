/*
 * Sends a running server requests whose path or method fits no route, and checks that each refusal
 * carries the expected status and a JSON error with a reason and a message.
 */
using System.Net;
using System.Text;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Api;

/// <summary>Refusals the web framework makes before a handler runs answer in the same form as the server's own.</summary>
public sealed class FrameworkRefusalTests
{
    /// <summary>
    /// The ids "abc" and 99999999999999999999, which is too large for a 64-bit integer, are
    /// answered as unknown paths, not as bad requests. A known path with the wrong method gives 405
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("GET", "/", HttpStatusCode.NotFound, "not_found")]
    [InlineData("GET", "/v2/boards/3/all", HttpStatusCode.NotFound, "not_found")]
    [InlineData("GET", "/v1/boards/three/all", HttpStatusCode.NotFound, "not_found")]
    [InlineData("POST", "/v1/games/abc/result", HttpStatusCode.NotFound, "not_found")]
    [InlineData("POST", "/v1/games/99999999999999999999/result", HttpStatusCode.NotFound, "not_found")]
    [InlineData("GET", "/v1/games", HttpStatusCode.MethodNotAllowed, "method_not_allowed")]
    [InlineData("DELETE", "/v1/players/me", HttpStatusCode.MethodNotAllowed, "method_not_allowed")]
    [InlineData("PUT", "/v1/boards/3/all", HttpStatusCode.MethodNotAllowed, "method_not_allowed")]
    [InlineData("GET", "/v1/games/1/result", HttpStatusCode.MethodNotAllowed, "method_not_allowed")]
    public async Task A_request_no_route_takes_is_refused_with_a_reason(string method, string path, HttpStatusCode status, string reason)
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite);
        // The requests carry a valid token, so a refusal can't be due to a missing sign-in.
        var player = await server.RegisterAsync();
        // POST and PUT carry well-formed JSON, so the body gives no other ground for refusal.
        var body = method is "GET" or "DELETE" ? null : new StringContent("{}", Encoding.UTF8, "application/json");

        using var response = await player.SendAsync(new HttpMethod(method), path, body);

        Assert.Equal(status, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var error = await TestPlayer.ErrorOf(response);
        Assert.Equal(reason, error.Reason);
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }
}
