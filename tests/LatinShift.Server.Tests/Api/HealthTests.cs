/*
 * Takes the database away from a running server and gives it back, and checks the health answers,
 * the refusals players get meanwhile and the recovery. InterruptibleStore makes the outage,
 * Outage.PrepareAsync collects beforehand what the calls in Requests need, and WaitUntilReadyAsync
 * polls after the database is restored. The order matters: prepare, cut, move the clock past
 * StoreAnswerKept, ask, restore, wait. The server's time is a manual clock, so kept answers grow
 * old only when a test advances it.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using LatinShift.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace LatinShift.Server.Tests.Api;

/// <summary>The health answers, and what every request gets while the database does not answer, on both stores.</summary>
public sealed class HealthTests
{
    /// <summary>Everything a player asks for, each of which needs the database.</summary>
    private static readonly Dictionary<string, Func<Outage, Task<HttpResponseMessage>>> Requests = new()
    {
        ["sign up"] = o => o.Stranger.SendAsync(HttpMethod.Post, "/v1/players"),
        ["who am I"] = o => o.Player.SendAsync(HttpMethod.Get, "/v1/players/me"),
        ["sign in unseen since the start"] = o => o.Unseen.SendAsync(HttpMethod.Get, "/v1/players/me"),
        ["choose a name"] = o => o.Player.SendAsync(HttpMethod.Put, "/v1/players/me/name", new StringContent("""{"name":"Bo"}""", Encoding.UTF8, "application/json")),
        ["ask for a board"] = o => o.Player.SendAsync(HttpMethod.Post, "/v1/games", new StringContent("""{"size":3}""", Encoding.UTF8, "application/json")),
        ["send a result"] = o => o.Player.SubmitAsync(o.Game.GameId, o.Honest),
        ["read a board"] = o => o.Stranger.SendAsync(HttpMethod.Get, "/v1/boards/3/all"),
        ["read one's own row"] = o => o.Player.SendAsync(HttpMethod.Get, "/v1/boards/3/all/me"),
    };

    public static TheoryData<StoreKind> Stores => TestStores.Both;

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Both_health_answers_are_ok_and_never_rate_limited(StoreKind kind)
    {
        // Ten polls make twenty requests within 6 seconds of server time, far over a limit of 3 a
        // minute, so a limiter that counted health checks would refuse some of them.
        await using var server = await RunningServer.StartAsync(kind, ["--Leaderboard:RequestsPerMinutePerAddress=3"]);

        for (var poll = 0; poll < 10; poll++)
        {
            Assert.Equal(new HealthResponse("alive"), await server.Http.GetFromJsonAsync<HealthResponse>("/healthz"));
            Assert.Equal(new HealthResponse("ready"), await server.Http.GetFromJsonAsync<HealthResponse>("/readyz"));
            server.Clock.Advance(TimeSpan.FromMilliseconds(600));
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task While_the_database_is_away_every_request_is_asked_to_come_back_and_nothing_is_lost(StoreKind kind)
    {
        // The recorder is registered when the server starts, so that the test can show that an
        // outage logs nothing at error level or above.
        var logs = new RecordingLogs();
        await using var store = await InterruptibleStore.StartAsync(kind, services: s => s.AddSingleton<ILoggerProvider>(logs));
        var server = store.Server;
        var outage = await Outage.PrepareAsync(server);

        store.Cut();
        // Without this step /readyz could still give an answer kept from before the cut.
        server.Clock.Advance(StoreAnswerKept);
        var answers = new Dictionary<string, (HttpStatusCode Status, string? Reason, string? RetryAfter)>();
        // The answers are collected first and checked together by name, so a failure lists every
        // request that answered wrongly and not just the first.
        foreach (var (name, request) in Requests)
        {
            using var response = await request(outage);
            answers[name] = (response.StatusCode, (await TestPlayer.ErrorOf(response)).Reason, response.Headers.RetryAfter?.ToString());
        }

        using var alive = await server.Http.GetAsync("/healthz");
        using var ready = await server.Http.GetAsync("/readyz");

        Assert.All(answers, answer => Assert.Equal((HttpStatusCode.ServiceUnavailable, "store_unavailable", "5"), answer.Value));
        // The process is alive though its database is away, so only readiness may fail.
        Assert.Equal(HttpStatusCode.OK, alive.StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        Assert.Equal("store_unavailable", (await TestPlayer.ErrorOf(ready)).Reason);
        Assert.Equal("5", ready.Headers.RetryAfter?.ToString());
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Error);

        store.Restore();
        await WaitUntilReadyAsync(server);
        Assert.Equal("Ann", (await outage.Player.GetAsync<PlayerResponse>("/v1/players/me")).Name);

        // The result is sent again as soon as the game was won; the server's clock only moved for the cached readiness.
        server.Clock.Set(outage.WonAt);
        using var result = await outage.Player.SubmitAsync(outage.Game.GameId, outage.Honest);
        Assert.Equal(HttpStatusCode.OK, result.StatusCode);
        // The result was sent twice, once during the outage and once now. A single entry shows
        // that the failed attempt neither closed the game nor was counted.
        Assert.Equal(outage.Player.Id, Assert.Single((await outage.Stranger.GetAsync<BoardResponse>("/v1/boards/3/all")).Entries).PlayerId);
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Readiness_is_asked_of_the_database_at_most_once_a_second(StoreKind kind)
    {
        await using var store = await InterruptibleStore.StartAsync(kind);
        var server = store.Server;
        // This first call leaves a ready answer for the server to keep, which the next part
        // depends on.
        using (var first = await server.Http.GetAsync("/readyz"))
        {
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        }

        store.Cut();
        // The clock hasn't moved since the first call, so the kept answer still says ready
        // although the database is gone; 1.5 seconds later the server has to ask again.
        using var withinTheSecond = await server.Http.GetAsync("/readyz");
        server.Clock.Advance(StoreAnswerKept);
        using var after = await server.Http.GetAsync("/readyz");

        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.ServiceUnavailable), (withinTheSecond.StatusCode, after.StatusCode));
    }

    /// <summary>
    /// Longer than the one second a readiness answer may be kept, so advancing by it forces a new
    /// question to the database.
    /// </summary>
    private static readonly TimeSpan StoreAnswerKept = TimeSpan.FromSeconds(1.5);

    /// <summary>As a load balancer does: ask /readyz until it says ready (a pool may hold connections the outage broke).</summary>
    private static async Task WaitUntilReadyAsync(RunningServer server)
    {
        // At most 100 tries with 50 ms of real waiting between them, about 5 seconds plus the
        // requests. Every try moves the server's clock first, or it would get the last refusal
        // again.
        for (var attempt = 0; attempt < 100; attempt++)
        {
            server.Clock.Advance(StoreAnswerKept);
            using var ready = await server.Http.GetAsync("/readyz");
            if (ready.StatusCode == HttpStatusCode.OK)
            {
                return;
            }

            await Task.Delay(50);
        }

        Assert.Fail("the server did not become ready again");
    }

    /// <summary>What players hold when the database goes: a named player with a board to send, a stranger, and a player not seen since the start.</summary>
    private sealed record Outage(TestPlayer Player, TestPlayer Stranger, TestPlayer Unseen, GameResponse Game, HonestGame Honest, DateTimeOffset WonAt)
    {
        public static async Task<Outage> PrepareAsync(RunningServer server)
        {
            var player = await server.RegisterAsync("Ann");
            var game = await player.IssueAsync(3);
            var honest = HonestGame.Of(game);
            // The clock moves by exactly the time the solution claims, so WonAt is the moment when
            // the server has seen the game take that long. The test returns to it after the
            // outage.
            server.Clock.Advance(TimeSpan.FromMilliseconds(honest.TimeMilliseconds));
            // This player makes no request before the cut, unlike the first one, who was already
            // signed in to get a game.
            var unseen = await server.RegisterAsync();
            return new Outage(player, server.NewClient(), unseen, game, honest, server.Clock.GetUtcNow());
        }
    }
}
