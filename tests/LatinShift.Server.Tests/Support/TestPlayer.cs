/*
 * Drives the server's HTTP interface for one player, sharing the caller's HttpClient and keeping
 * that player's id and token between calls. RegisterAsync comes first when a test needs an
 * authenticated player, since it fills in the token that SendAsync puts on later requests. Methods
 * that return a raw response leave its status to the test, which also disposes of it; those that
 * return a parsed body assert the status themselves.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;

namespace LatinShift.Server.Tests.Support;

/// <summary>A player talking to the server over HTTP, as the game does.</summary>
public sealed class TestPlayer(HttpClient http)
{
    /// <summary>
    /// Null until registration, and read afresh on each send, so a test can clear or replace it
    /// between requests.
    /// </summary>
    public string? Token { get; set; }

    public long Id { get; private set; }

    public async Task RegisterAsync()
    {
        // Goes straight to the client instead of through SendAsync, so no bearer header is added
        // even when a token is already set.
        using var response = await http.PostAsync("/v1/players", null);
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        var registered = (await response.Content.ReadFromJsonAsync<RegisterResponse>())!;
        Id = registered.PlayerId;
        Token = registered.Token;
    }

    public async Task<HttpResponseMessage> SetNameAsync(string name) =>
        await SendAsync(HttpMethod.Put, "/v1/players/me/name", JsonContent.Create(new NameRequest(name)));

    public async Task<GameResponse> IssueAsync(int size)
    {
        using var response = await SendAsync(HttpMethod.Post, "/v1/games", JsonContent.Create(new GameRequest(size)));
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<GameResponse>())!;
    }

    /// <summary>Asks for today's daily of the size: the answer's status (201 for the first ask of the day) and the game.</summary>
    public async Task<(System.Net.HttpStatusCode Status, DailyResponse Daily)> DailyAsync(int size)
    {
        using var response = await SendAsync(HttpMethod.Post, $"/v1/daily/{size}");
        // The message is built even on success, so the body is read here and again below; that
        // works because HttpClient buffers the content by default.
        Assert.True(response.IsSuccessStatusCode, $"POST /v1/daily/{size}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        return (response.StatusCode, (await response.Content.ReadFromJsonAsync<DailyResponse>())!);
    }

    /// <summary>
    /// Without a submission id each call gets a new one; pass the same id twice to repeat a
    /// submission.
    /// </summary>
    public Task<HttpResponseMessage> SubmitAsync(long gameId, string moves, long time, string? submissionId = null) =>
        SendAsync(HttpMethod.Post, $"/v1/games/{gameId}/result",
            JsonContent.Create(new ResultRequest(submissionId ?? Guid.NewGuid().ToString("N"), moves, time)));

    public Task<HttpResponseMessage> SubmitAsync(long gameId, HonestGame game, string? submissionId = null) =>
        SubmitAsync(gameId, game.Moves, game.TimeMilliseconds, submissionId);

    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, HttpContent? content = null)
    {
        var request = new HttpRequestMessage(method, path) { Content = content };
        if (Token is not null)
        {
            // Set on the request, not on the client's default headers, so players sharing one
            // client keep separate tokens.
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        }

        return http.SendAsync(request);
    }

    public async Task<T> GetAsync<T>(string path)
    {
        using var response = await SendAsync(HttpMethod.Get, path);
        Assert.True(response.IsSuccessStatusCode, $"GET {path}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        return (await response.Content.ReadFromJsonAsync<T>())!;
    }

    public static async Task<ErrorBody> ErrorOf(HttpResponseMessage response) =>
        (await response.Content.ReadFromJsonAsync<ErrorBody>())!;
}
