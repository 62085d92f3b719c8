/*
 * Turns calls about players, games, results and boards into HTTP requests and maps the replies to
 * records, null or a verdict. Requests are built in one helper, which adds the bearer token when
 * there is one. Calls that only need a value or null share a generic sender; signing in, naming
 * and submitting read the status themselves, because their callers must tell a refusal from a
 * failed connection. The HttpClient is passed in and must have a base address, since the paths are
 * relative; no state is kept between calls.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace LatinShift.Desktop.Services.Online;

/// <summary>
/// The leaderboard server's requests, one method each. A server that can't be reached, answers late or
/// answers nonsense gives null (or an outcome without a verdict); nothing here throws for the network.
/// </summary>
public sealed class LeaderboardClient(HttpClient http)
{
    public async Task<RegisterReply?> RegisterAsync(CancellationToken cancel) =>
        await SendAsync(HttpMethod.Post, "/v1/players", null, null, OnlineJson.Default.RegisterReply, cancel);

    /// <summary>Who the token belongs to; <paramref name="refused"/> is true when the server knows no such player.</summary>
    public async Task<(PlayerReply? Player, bool Refused)> MeAsync(string token, CancellationToken cancel)
    {
        try
        {
            using var response = await http.SendAsync(Request(HttpMethod.Get, "/v1/players/me", token, null), cancel);
            // Only a 401 counts as a refused token. A 500, a timeout or unreadable JSON gives
            // (null, false), so the caller can tell an unknown player from a server in trouble.
            if (response.StatusCode == HttpStatusCode.Unauthorized)
            {
                return (null, true);
            }

            return response.IsSuccessStatusCode
                ? (await response.Content.ReadFromJsonAsync(OnlineJson.Default.PlayerReply, cancel), false)
                : (null, false);
        }
        catch (Exception e) when (IsNetwork(e))
        {
            return (null, false);
        }
    }

    /// <summary>Sets the display name; the answer is null when it was set, otherwise the server's reason.</summary>
    public async Task<ErrorReply?> SetNameAsync(string token, string name, CancellationToken cancel)
    {
        try
        {
            var body = JsonContent.Create(new NameBody(name), OnlineJson.Default.NameBody);
            using var response = await http.SendAsync(Request(HttpMethod.Put, "/v1/players/me/name", token, body), cancel);
            // Null means success here, the reverse of the other requests, so a failed connection
            // must also return an ErrorReply and not null.
            return response.IsSuccessStatusCode ? null : await ErrorOf(response, cancel);
        }
        catch (Exception e) when (IsNetwork(e))
        {
            return new ErrorReply("unreachable", "The server could not be reached.");
        }
    }

    public Task<GameReply?> IssueAsync(string token, int size, CancellationToken cancel) =>
        SendAsync(HttpMethod.Post, "/v1/games", token, JsonContent.Create(new GameBody(size), OnlineJson.Default.GameBody), OnlineJson.Default.GameReply, cancel);

    /// <summary>
    /// Sends one outbox entry under its own submission id and the game id the server gave it. The
    /// outcome's first value is the verdict, and null there means nothing final was decided.
    /// </summary>
    public async Task<SendOutcome> SubmitAsync(string token, OutboxEntry entry, CancellationToken cancel)
    {
        try
        {
            var body = JsonContent.Create(new ResultBody(entry.SubmissionId, entry.Moves, entry.TimeMilliseconds), OnlineJson.Default.ResultBody);
            using var response = await http.SendAsync(Request(HttpMethod.Post, $"/v1/games/{entry.ServerGameId}/result", token, body), cancel);
            if (response.IsSuccessStatusCode)
            {
                return new SendOutcome(ResultOutbox.AcceptedVerdict, "accepted");
            }

            // A refusal of the request rather than of the result (a lost sign-in, a full server, too many requests) is tried again later.
            var error = await ErrorOf(response, cancel);
            // A 4xx is final except 401 and 429: a 409 passes on the server's reason as the
            // verdict, while a 429 or 503 leaves it null and keeps only the message.
            var final = (int)response.StatusCode is >= 400 and < 500 && response.StatusCode is not (HttpStatusCode.Unauthorized or HttpStatusCode.TooManyRequests);
            return new SendOutcome(final ? error.Reason : null, error.Message);
        }
        catch (Exception e) when (IsNetwork(e))
        {
            return new SendOutcome(null, "The server could not be reached.");
        }
    }

    /// <param name="period">"all", "week" or "today" (see <see cref="OnlinePeriods"/>).</param>
    public Task<BoardReply?> TopAsync(int size, string period, int limit, CancellationToken cancel) =>
        SendAsync(HttpMethod.Get, $"/v1/boards/{size}/{period}?limit={limit}", null, null, OnlineJson.Default.BoardReply, cancel);

    public Task<AroundReply?> AroundAsync(string token, int size, string period, int around, CancellationToken cancel) =>
        SendAsync(HttpMethod.Get, $"/v1/boards/{size}/{period}/me?around={around}", token, null, OnlineJson.Default.AroundReply, cancel);

    /// <summary>
    /// Null stands alike for an error status, a failed connection, unreadable JSON and a JSON null
    /// body, so callers can't tell these apart.
    /// </summary>
    private async Task<T?> SendAsync<T>(HttpMethod method, string path, string? token, HttpContent? body, JsonTypeInfo<T> type, CancellationToken cancel)
        where T : class
    {
        try
        {
            using var response = await http.SendAsync(Request(method, path, token, body), cancel);
            return response.IsSuccessStatusCode ? await response.Content.ReadFromJsonAsync(type, cancel) : null;
        }
        catch (Exception e) when (IsNetwork(e))
        {
            return null;
        }
    }

    private static HttpRequestMessage Request(HttpMethod method, string path, string? token, HttpContent? body)
    {
        var request = new HttpRequestMessage(method, path) { Content = body };
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        return request;
    }

    /// <summary>
    /// Reads the server's reason from a failed response. An empty, non-JSON or null body falls back
    /// to the status, so a bare 404 gives "http_404"; a connection lost while reading goes on to
    /// the caller's catch.
    /// </summary>
    private static async Task<ErrorReply> ErrorOf(HttpResponseMessage response, CancellationToken cancel)
    {
        try
        {
            return await response.Content.ReadFromJsonAsync(OnlineJson.Default.ErrorReply, cancel)
                ?? new ErrorReply("http_" + (int)response.StatusCode, "The server answered " + (int)response.StatusCode + ".");
        }
        catch (JsonException)
        {
            return new ErrorReply("http_" + (int)response.StatusCode, "The server answered " + (int)response.StatusCode + ".");
        }
    }

    /// <summary>
    /// HttpClient reports its timeout as TaskCanceledException, so a late answer counts as a
    /// network failure, and so does a cancellation by the caller that surfaces as that type.
    /// JsonException covers replies that are not the expected JSON.
    /// </summary>
    private static bool IsNetwork(Exception e) => e is HttpRequestException or TaskCanceledException or JsonException or IOException;
}
