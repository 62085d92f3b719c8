/*
 * Scrapes the metrics endpoint over HTTP, compares its figures with a known series of actions, and
 * then checks who can read it and where. ScrapeAsync fetches and parses the page for the two tests
 * that look at figures, while the token and port tests send their own requests because they expect
 * refusals too. Most figures are compared exactly, so one more game or result in the first test
 * changes several expected numbers. The port test builds the app itself, as it needs two addresses
 * known beforehand.
 */
using System.Net;
using System.Net.Http.Headers;
using LatinShift.Puzzle;
using LatinShift.Server.Monitoring;
using LatinShift.Server.Tests.Support;
using LatinShift.Server.Verification;
using Microsoft.AspNetCore.Builder;

namespace LatinShift.Server.Tests.Monitoring;

/// <summary>/metrics on the real server: what happened shows in its figures, and it can be kept to a port or a token.</summary>
public sealed class MetricsTests
{
    /// <summary>
    /// The route's template, not the address of one game: requests for different games are counted
    /// together under this label. It has to match the server's route to the character, or the sums
    /// below find nothing.
    /// </summary>
    private const string ResultRoute = "/v1/games/{gameId:long}/result";

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task Results_requests_games_store_and_connections_are_counted(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind);
        var player = await server.RegisterAsync();
        // One size each: a new board of a size would forfeit the one before.
        var solved = await player.IssueAsync(3);
        var unsolved = await player.IssueAsync(4);
        await player.IssueAsync(5);
        var honest = HonestGame.Of(solved);
        server.Clock.Advance(TimeSpan.FromMilliseconds(honest.TimeMilliseconds));
        using (var accepted = await player.SubmitAsync(solved.GameId, honest, "first"))
        {
            Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);
        }

        // Leaves the board one move short and claims the time of the last move kept, so that the
        // result is refused as not solved.
        var cut = HonestGame.Of(unsolved).Log.SkipLast(1).ToList();
        using (var refused = await player.SubmitAsync(unsolved.GameId, MoveLog.Format(cut), cut[^1].Step * PuzzleSession.StepMilliseconds))
        {
            Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.StatusCode);
        }

        // A repeat of the accepted result is answered as before but is not a second verified result.
        (await player.SubmitAsync(solved.GameId, honest, "first")).Dispose();

        var scraped = await ScrapeAsync(server.Http);
        Assert.Equal(1, scraped.Sum("latinshift_results_total", "verdict=accepted"));
        Assert.Equal(1, scraped.Sum("latinshift_results_total", "verdict=" + ResultReasons.NotSolved));
        // Three submissions were sent but only two results are counted, as the repeat adds none.
        Assert.Equal(2, scraped.Sum("latinshift_results_total"));
        // Every known verdict has its series from the start, including those still at 0, and no
        // other verdict may appear.
        Assert.Equal(ServerMetrics.Verdicts.Order(), scraped.LabelValues("latinshift_results_total", "verdict").Order());
        // A refused result closes its game just as an accepted one does, so of the three games
        // only the one of size 5 is still open.
        Assert.Equal(1, scraped.Sum("latinshift_open_games"));

        // Here the repeat does count, as a request: two answers of 200 stand against the one
        // accepted result above.
        Assert.Equal(2, scraped.Sum("http_request_duration_seconds_count", "endpoint=" + ResultRoute, "code=200"));
        Assert.Equal(1, scraped.Sum("http_request_duration_seconds_count", "endpoint=" + ResultRoute, "code=422"));
        // Only the presence of this bucket is checked, because how many requests were that quick
        // differs from run to run.
        Assert.True(scraped.Has("http_request_duration_seconds_bucket", "endpoint=" + ResultRoute, "le=0.001"));

        // The accepted and the refused result each closed a game, and the repeat was answered
        // without closing one again.
        Assert.Equal(2, scraped.Sum("latinshift_store_seconds_count", "operation=close_game"));
        Assert.Equal(3, scraped.Sum("latinshift_store_seconds_count", "operation=issue_game"));
        // SQLite's batched writes: the registration, three issues and two results, one after the other.
        Assert.Equal(kind == StoreKind.Sqlite ? (6, 6) : (0, 0), (scraped.Sum("latinshift_store_writes_per_commit_sum"), scraped.Sum("latinshift_store_writes_per_commit_count")));
        // Sum gives 0 for a series that is missing as well as for one that stands at 0, so Has is
        // needed to show that Postgres has no such series at all.
        Assert.Equal(kind == StoreKind.Sqlite, scraped.Has("latinshift_store_writes_per_commit_count"));
        // How many connections the client opens is not fixed, so these two checks ask only for at
        // least one.
        Assert.True(scraped.Sum("latinshift_connections_total") >= 1);
        Assert.True(scraped.Sum("latinshift_connections_open") >= 1);
        // Board reads on the store itself: no replica, so no replica lag (the scale-out tests read it from a real one).
        Assert.False(scraped.Has("latinshift_replica_lag_bytes"));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_daily_counts_as_open_for_as_long_as_it_can_take_its_result(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind);
        var player = await server.RegisterAsync();
        await player.IssueAsync(3);
        await player.DailyAsync(3);

        // (hours after both were issued, open games): both at first, then the daily alone for its day, then neither.
        foreach (var (hours, open) in new[] { (1, 2), (3, 1), (23, 1), (25, 0) })
        {
            // The hours count from the clock's start and do not add up. The third pass is at 23
            // hours, not at 1 + 3 + 23 = 27, which would be past the daily's day.
            server.Clock.Set(ManualClock.Wednesday.AddHours(hours));
            Assert.Equal((double)open, (await ScrapeAsync(server.Http)).Sum("latinshift_open_games"));
        }
    }

    /// <summary>
    /// Without a token set, a request with no header is answered. With one set, a missing header, a
    /// wrong token and the right token under the Basic scheme are all refused, so both scheme and
    /// value have to match.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, null, HttpStatusCode.OK)]
    [InlineData("s3cret-for-scrapes", null, HttpStatusCode.Unauthorized)]
    [InlineData("s3cret-for-scrapes", "Bearer wrong", HttpStatusCode.Unauthorized)]
    [InlineData("s3cret-for-scrapes", "Basic s3cret-for-scrapes", HttpStatusCode.Unauthorized)]
    [InlineData("s3cret-for-scrapes", "Bearer s3cret-for-scrapes", HttpStatusCode.OK)]
    public async Task A_metrics_token_is_wanted_when_one_is_set(string? token, string? authorization, HttpStatusCode expected)
    {
        // A null token leaves the option out altogether, which is not the same as passing it
        // empty.
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, token is null ? [] : ["--Leaderboard:MetricsToken=" + token]);
        using var request = new HttpRequestMessage(HttpMethod.Get, MetricsEndpoint.Path);
        if (authorization is not null)
        {
            request.Headers.Authorization = AuthenticationHeaderValue.Parse(authorization);
        }

        using var response = await server.Http.SendAsync(request);
        Assert.Equal(expected, response.StatusCode);
        if (expected == HttpStatusCode.OK)
        {
            Assert.Contains("latinshift_results_total", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task Metrics_kept_to_a_port_answer_there_and_nowhere_else()
    {
        // Picked before the app is built, because the monitoring port has to appear both in the
        // addresses to listen on and in the MetricsPort option.
        var (api, monitoring) = (FreePort.Next(), FreePort.Next());
        using var folder = TestFolder.Create("server");
        await using var app = LeaderboardServer.Build(
            ["--urls", $"http://127.0.0.1:{api};http://127.0.0.1:{monitoring}", "--data", folder.Path, "--Leaderboard:MetricsPort=" + monitoring]);
        // The store is made ready before the app starts to listen, so that the board request below
        // finds it in place.
        await app.InitializeStoreAsync();
        await app.StartAsync();
        using var http = new HttpClient();

        using var elsewhere = await http.GetAsync($"http://127.0.0.1:{api}{MetricsEndpoint.Path}");
        using var there = await http.GetAsync($"http://127.0.0.1:{monitoring}{MetricsEndpoint.Path}");
        // Shows that the API port is up and answering, so the 404 above is about the metrics path
        // and not about the port.
        using var board = await http.GetAsync($"http://127.0.0.1:{api}/v1/boards/4/all");
        // GetAsync has read the responses in full by now, so the app can stop before they are
        // checked.
        await app.StopAsync();

        Assert.Equal(HttpStatusCode.NotFound, elsewhere.StatusCode);
        Assert.Equal(HttpStatusCode.OK, there.StatusCode);
        Assert.Equal(HttpStatusCode.OK, board.StatusCode);
    }

    /// <summary>
    /// Fails on anything but a 200 with plain text, so that a refused scrape is not taken for
    /// figures of 0. It sends no token, so it suits only servers started without one.
    /// </summary>
    private static async Task<ScrapedMetrics> ScrapeAsync(HttpClient http)
    {
        using var response = await http.GetAsync(MetricsEndpoint.Path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.StartsWith("text/plain", response.Content.Headers.ContentType?.ToString(), StringComparison.Ordinal);
        return ScrapedMetrics.Parse(await response.Content.ReadAsStringAsync());
    }
}
