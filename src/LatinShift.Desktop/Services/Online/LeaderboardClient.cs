using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using LatinShift.Contracts;

namespace LatinShift.Desktop.Services.Online;

/// <summary>
/// The leaderboard server's requests, one method each. A server that can't be reached, answers late or
/// answers nonsense gives null (or an outcome without a verdict); nothing here throws for the network.
/// </summary>
public sealed class LeaderboardClient(HttpClient http)
{
    public async Task<RegisterResponse?> RegisterAsync(CancellationToken cancel) =>
        await SendAsync(HttpMethod.Post, "/v1/players", null, null, WireJson.Default.RegisterResponse, cancel);

    /// <summary>Who the token belongs to; <paramref name="refused"/> is true when the server knows no such player.</summary>
    public async Task<(PlayerResponse? Player, bool Refused)> MeAsync(string token, CancellationToken cancel)
    {
        try
        {
            using var response = await http.SendAsync(Request(HttpMethod.Get, "/v1/players/me", token, null), cancel);
            if (response.StatusCode == HttpStatusCode.Unauthorized)
            {
                return (null, true);
            }

            return response.IsSuccessStatusCode
                ? (await response.Content.ReadFromJsonAsync(WireJson.Default.PlayerResponse, cancel), false)
                : (null, false);
        }
        catch (Exception e) when (IsNetwork(e))
        {
            return (null, false);
        }
    }

    /// <summary>Sets the display name; the answer is null when it was set, otherwise the server's reason.</summary>
    public async Task<ErrorBody?> SetNameAsync(string token, string name, CancellationToken cancel)
    {
        try
        {
            var body = JsonContent.Create(new NameRequest(name), WireJson.Default.NameRequest);
            using var response = await http.SendAsync(Request(HttpMethod.Put, "/v1/players/me/name", token, body), cancel);
            return response.IsSuccessStatusCode ? null : await ErrorOf(response, cancel);
        }
        catch (Exception e) when (IsNetwork(e))
        {
            return new ErrorBody("unreachable", "The server could not be reached.");
        }
    }

    public Task<GameResponse?> IssueAsync(string token, int size, CancellationToken cancel) =>
        SendAsync(HttpMethod.Post, "/v1/games", token, JsonContent.Create(new GameRequest(size), WireJson.Default.GameRequest), WireJson.Default.GameResponse, cancel);

    public async Task<SendOutcome> SubmitAsync(string token, OutboxEntry entry, CancellationToken cancel)
    {
        try
        {
            var body = JsonContent.Create(new ResultRequest(entry.SubmissionId, entry.Moves, entry.TimeMilliseconds), WireJson.Default.ResultRequest);
            using var response = await http.SendAsync(Request(HttpMethod.Post, $"/v1/games/{entry.ServerGameId}/result", token, body), cancel);
            if (response.IsSuccessStatusCode)
            {
                // Counted, or kept for an operator to look at first; a server from before review answers "accepted".
                var answer = await response.Content.ReadFromJsonAsync(WireJson.Default.ResultResponse, cancel);
                return answer?.Status == ResultOutbox.HeldVerdict
                    ? new SendOutcome(ResultOutbox.HeldVerdict, "held for review")
                    : new SendOutcome(ResultOutbox.AcceptedVerdict, "accepted");
            }

            // A refusal of the request rather than of the result (a lost sign-in, a body sent too slowly on a poor
            // line, too many requests, a full server or a database away) is tried again later.
            var error = await ErrorOf(response, cancel);
            var final = (int)response.StatusCode is >= 400 and < 500
                && response.StatusCode is not (HttpStatusCode.Unauthorized or HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests);
            return new SendOutcome(final ? error.Reason : null, error.Message);
        }
        catch (Exception e) when (IsNetwork(e))
        {
            return new SendOutcome(null, "The server could not be reached.");
        }
    }

    /// <param name="period">"all", "week" or "today" (see <see cref="OnlinePeriods"/>).</param>
    public Task<BoardResponse?> TopAsync(int size, string period, int limit, CancellationToken cancel) =>
        SendAsync(HttpMethod.Get, $"/v1/boards/{size}/{period}?limit={limit}", null, null, WireJson.Default.BoardResponse, cancel);

    public Task<AroundResponse?> AroundAsync(string token, int size, string period, int around, CancellationToken cancel) =>
        SendAsync(HttpMethod.Get, $"/v1/boards/{size}/{period}/me?around={around}", token, null, WireJson.Default.AroundResponse, cancel);

    /// <summary>Today's daily game of the size: issued by the first ask of the day, the same game after.</summary>
    public Task<DailyResponse?> DailyAsync(string token, int size, CancellationToken cancel) =>
        SendAsync(HttpMethod.Post, $"/v1/daily/{size}", token, null, WireJson.Default.DailyResponse, cancel);

    /// <summary>
    /// Today's daily game of the size, and the server's own time as its answer's Date header gives it
    /// (whole seconds, null without one): how long the game's clock has run is told by the server's clock,
    /// not this computer's, which may be set wrong.
    /// </summary>
    public async Task<(DailyResponse Daily, DateTimeOffset? ServerNow)?> DailyWithServerTimeAsync(string token, int size, CancellationToken cancel)
    {
        try
        {
            using var response = await http.SendAsync(Request(HttpMethod.Post, $"/v1/daily/{size}", token, null), cancel);
            if (!response.IsSuccessStatusCode || await response.Content.ReadFromJsonAsync(WireJson.Default.DailyResponse, cancel) is not { } daily)
            {
                return null;
            }

            return (daily, response.Headers.Date);
        }
        catch (Exception e) when (IsNetwork(e))
        {
            return null;
        }
    }

    /// <summary>Who the token belongs to, with the server's own time from the answer's Date header; null when there is no answer.</summary>
    public async Task<(PlayerResponse Player, DateTimeOffset? ServerNow)?> MeWithServerTimeAsync(string token, CancellationToken cancel)
    {
        try
        {
            using var response = await http.SendAsync(Request(HttpMethod.Get, "/v1/players/me", token, null), cancel);
            if (!response.IsSuccessStatusCode || await response.Content.ReadFromJsonAsync(WireJson.Default.PlayerResponse, cancel) is not { } player)
            {
                return null;
            }

            return (player, response.Headers.Date);
        }
        catch (Exception e) when (IsNetwork(e))
        {
            return null;
        }
    }

    /// <param name="date">The day, "2027-01-03" (UTC).</param>
    public Task<DailyBoardResponse?> DailyBoardAsync(int size, string date, int limit, CancellationToken cancel) =>
        SendAsync(HttpMethod.Get, $"/v1/daily/{size}/{Uri.EscapeDataString(date)}?limit={limit}", null, null, WireJson.Default.DailyBoardResponse, cancel);

    public Task<DailyAroundResponse?> DailyAroundAsync(string token, int size, string date, int around, CancellationToken cancel) =>
        SendAsync(HttpMethod.Get, $"/v1/daily/{size}/{Uri.EscapeDataString(date)}/me?around={around}", token, null, WireJson.Default.DailyAroundResponse, cancel);

    /// <summary>An entry's board and moves; null when it can't be had (held, removed, today's daily, or no answer).</summary>
    public Task<ReplayResponse?> ReplayAsync(long entryId, CancellationToken cancel) =>
        SendAsync(HttpMethod.Get, $"/v1/entries/{entryId}/replay", null, null, WireJson.Default.ReplayResponse, cancel);

    /// <summary>
    /// An entry's board and moves, or what kept them: the server's refusal, no answer in time (when
    /// <paramref name="cancel"/> ends the wait or the client's own timeout does), or no server at all.
    /// An answer longer than <see cref="MaxReplayBytes"/> is not read.
    /// </summary>
    public async Task<ReplayFetch> FetchReplayAsync(long entryId, CancellationToken cancel)
    {
        try
        {
            using var response = await http.SendAsync(Request(HttpMethod.Get, $"/v1/entries/{entryId}/replay", null, null), HttpCompletionOption.ResponseHeadersRead, cancel);
            if (!response.IsSuccessStatusCode)
            {
                var error = await ErrorOf(response, cancel);
                return new ReplayFetch(ReplayFetchKind.Refused, null, (int)response.StatusCode, error.Reason);
            }

            if (response.Content.Headers.ContentLength > MaxReplayBytes)
            {
                return new ReplayFetch(ReplayFetchKind.Unreadable, null, (int)response.StatusCode, null);
            }

            await using var body = await response.Content.ReadAsStreamAsync(cancel);
            var bytes = await ReadAtMostAsync(body, MaxReplayBytes, cancel);
            var answer = bytes is null ? null : JsonSerializer.Deserialize(bytes, WireJson.Default.ReplayResponse);
            return new ReplayFetch(answer is null ? ReplayFetchKind.Unreadable : ReplayFetchKind.Answered, answer, (int)response.StatusCode, null);
        }
        catch (OperationCanceledException)
        {
            return new ReplayFetch(ReplayFetchKind.TimedOut, null, null, null);
        }
        catch (JsonException)
        {
            return new ReplayFetch(ReplayFetchKind.Unreadable, null, null, null);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return new ReplayFetch(ReplayFetchKind.Unreachable, null, null, null);
        }
    }

    /// <summary>Far more than the longest game the server takes (its request bodies are 32 KiB at most).</summary>
    public const int MaxReplayBytes = 256 * 1024;

    /// <summary>The whole stream, or null when it holds more than <paramref name="limit"/> bytes.</summary>
    private static async Task<byte[]?> ReadAtMostAsync(Stream body, int limit, CancellationToken cancel)
    {
        using var kept = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(buffer, cancel)) > 0)
        {
            if (kept.Length + read > limit)
            {
                return null;
            }

            kept.Write(buffer, 0, read);
        }

        return kept.ToArray();
    }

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

    private static async Task<ErrorBody> ErrorOf(HttpResponseMessage response, CancellationToken cancel)
    {
        try
        {
            return await response.Content.ReadFromJsonAsync(WireJson.Default.ErrorBody, cancel)
                ?? new ErrorBody("http_" + (int)response.StatusCode, "The server answered " + (int)response.StatusCode + ".");
        }
        catch (JsonException)
        {
            return new ErrorBody("http_" + (int)response.StatusCode, "The server answered " + (int)response.StatusCode + ".");
        }
    }

    private static bool IsNetwork(Exception e) => e is HttpRequestException or TaskCanceledException or JsonException or IOException;
}
