/*
 * Gives LeaderboardClient.SubmitAsync canned HTTP answers through a message handler, so no
 * connection is opened, and checks the Verdict and Reached of the outcome. An answer that settles
 * the result yields its own word as the verdict, such as "accepted" or "not_solved". An answer
 * that leaves the result open yields null, whatever reason its body gives.
 */
using System.Net;
using System.Text;
using LatinShift.Desktop.Services.Online;

namespace LatinShift.Server.Tests.Client;

/// <summary>
/// Which answers the client takes as the server's verdict on a result, kept for good, and which as a request
/// to try again, with the result still waiting in the outbox. The answers are the server's own texts.
/// </summary>
public sealed class SubmitOutcomeTests
{
    /// <summary>
    /// The class of the status does not decide: 409, 413 and 422 settle the result, while 401, 408
    /// and 429, also in the 400s, leave it open. The verdict is the body's "status" for the
    /// accepted answer and its "reason" for a refusal.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, """{"status":"accepted","gameId":7,"timeMilliseconds":900}""", "accepted")]
    [InlineData(HttpStatusCode.UnprocessableEntity, """{"reason":"not_solved","message":"The moves do not solve the board."}""", "not_solved")]
    [InlineData(HttpStatusCode.Conflict, """{"reason":"already_submitted","message":"This game already has a result."}""", "already_submitted")]
    [InlineData(HttpStatusCode.RequestEntityTooLarge, """{"reason":"body_too_large","message":"The request is larger than the server takes."}""", "body_too_large")]
    [InlineData(HttpStatusCode.Unauthorized, """{"reason":"bad_token","message":"Sign in again."}""", null)]
    [InlineData(HttpStatusCode.RequestTimeout, """{"reason":"body_too_slow","message":"The request came in too slowly; send it again."}""", null)]
    [InlineData(HttpStatusCode.TooManyRequests, """{"reason":"rate_limited","message":"Too many requests."}""", null)]
    [InlineData(HttpStatusCode.ServiceUnavailable, """{"reason":"store_unavailable","message":"The database does not answer."}""", null)]
    [InlineData(HttpStatusCode.ServiceUnavailable, """{"reason":"server_full","message":"The server is full."}""", null)]
    [InlineData(HttpStatusCode.InternalServerError, """{"reason":"internal_error","message":"Try again later."}""", null)]
    public async Task Only_a_verdict_on_the_result_settles_it(HttpStatusCode status, string body, string? verdict)
    {
        // The handler answers in place of the network, so nothing has to listen at this address.
        using var http = new HttpClient(new FixedAnswer(status, body)) { BaseAddress = new Uri("http://127.0.0.1:9/") };
        var entry = new OutboxEntry("s1", "http://127.0.0.1:9/", 7, 3, "R0+1@40", 800, DateTimeOffset.UnixEpoch);

        var outcome = await new LeaderboardClient(http).SubmitAsync("1.token", entry, CancellationToken.None);

        Assert.Equal(verdict, outcome.Verdict);
        // Reached follows the verdict, not the connection: a 429 is an answer from the server, yet
        // Reached is false for it.
        Assert.Equal(verdict is not null, outcome.Reached);
    }

    private sealed class FixedAnswer(HttpStatusCode status, string body) : HttpMessageHandler
    {
        /// <summary>
        /// Builds a new response for each call, so a response the client has disposed is not handed
        /// out again.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8, "application/json") });
    }
}
