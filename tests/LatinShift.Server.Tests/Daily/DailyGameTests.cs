/*
 * Checks over HTTP how a daily game is dealt, kept, judged and dated, and how its board depends on
 * the configured secret. Most tests start a server, register a player, ask for a daily and submit
 * a solution worked out from its board. The server's clock is set by hand, so a test must move it
 * by the solution's time before submitting, unless it wants a refusal. Asking again for the same
 * size and day returns the same game, and the tests use this to read a verdict back.
 */
using System.Net;
using System.Net.Http.Json;
using LatinShift.Puzzle;
using LatinShift.Server.Storage;
using LatinShift.Server.Verification;
using LatinShift.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace LatinShift.Server.Tests.Daily;

/// <summary>One board a size and day for everyone, one game of it for each player, its clock the server's.</summary>
public sealed class DailyGameTests
{
    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task Everyone_gets_the_days_board_and_their_own_one_game_of_it(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind);
        var ann = await server.RegisterAsync("Ann");
        var bob = await server.RegisterAsync("Bob");
        // An ordinary game of the same size is opened before the daily, so that the later checks
        // can show neither one closes the other.
        var open = await ann.IssueAsync(4);

        var (first, annDaily) = await ann.DailyAsync(4);
        // Five minutes pass before Ann asks again. A game dealt or timed afresh would then carry a
        // different IssuedAt and fail the equality checks below.
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        var (_, bobDaily) = await bob.DailyAsync(4);
        var (again, annAgain) = await ann.DailyAsync(4);
        // A separate client with Ann's token stands for another computer: the daily belongs to the
        // player, not to the client that asked first.
        var secondComputer = new TestPlayer(server.Http) { Token = ann.Token };
        var (_, annElsewhere) = await secondComputer.DailyAsync(4);

        // The first ask creates the game and answers Created; the repeat only finds it and answers
        // OK.
        Assert.Equal((HttpStatusCode.Created, HttpStatusCode.OK), (first, again));
        Assert.Equal(("2026-12-23", 4, ManualClock.Wednesday.ToUnixTimeMilliseconds()), (annDaily.Date, annDaily.Size, annDaily.IssuedAt));
        Assert.False(Grid.Parse(annDaily.Board).IsSolved);
        Assert.Equal(annDaily.Board, bobDaily.Board);
        // Ann and Bob share the board but not the game, so each has a result and a clock of their
        // own.
        Assert.NotEqual(annDaily.GameId, bobDaily.GameId);
        Assert.Equal(annDaily, annAgain);
        Assert.Equal(annDaily, annElsewhere);

        // The daily and the open game of its size leave each other be.
        Assert.Null((await server.Store.FindGameAsync(open.GameId, CancellationToken.None))!.Verdict);
        await ann.IssueAsync(4);
        // A null verdict means the game is not settled. Issuing a second ordinary game ends the
        // first one, but must leave the daily open.
        Assert.Null((await server.Store.FindGameAsync(annDaily.GameId, CancellationToken.None))!.Verdict);
        // The open game left for the new one, and not the daily.
        Assert.Equal(1, (await ann.GetAsync<PlayerResponse>("/v1/players/me")).UnfinishedGames);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_daily_result_goes_through_the_usual_checks_and_is_told_when_asked_again(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind);
        var ann = await server.RegisterAsync("Ann");
        var (_, daily) = await ann.DailyAsync(3);
        var honest = HonestGame.Of(Grid.Parse(daily.Board)).Later(TimeSpan.FromSeconds(20));

        // Sent at once, the moves claim far more time than the server saw pass; the verdict stays with the game.
        using var tooSoon = await ann.SubmitAsync(daily.GameId, honest);
        Assert.Equal("slower_than_seen", (await TestPlayer.ErrorOf(tooSoon)).Reason);
        Assert.Equal(("slower_than_seen", daily.GameId), ((await ann.DailyAsync(3)).Daily.Verdict, daily.GameId));

        // Each size has its own daily, so the refused 3 × 3 game does not stop Ann from playing
        // the 4 × 4 one on the same day.
        var (_, other) = await ann.DailyAsync(4);
        var otherHonest = HonestGame.Of(Grid.Parse(other.Board));
        server.Clock.Advance(TimeSpan.FromMilliseconds(otherHonest.TimeMilliseconds));
        using var accepted = await ann.SubmitAsync(other.GameId, otherHonest);
        Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);

        // Asking after acceptance deals no second game: the same id and issue time come back, now
        // with the verdict and the accepted time.
        var (_, told) = await ann.DailyAsync(4);
        Assert.Equal((IssuedGame.AcceptedVerdict, otherHonest.TimeMilliseconds), (told.Verdict, told.TimeMilliseconds));
        Assert.Equal((other.GameId, other.IssuedAt), (told.GameId, told.IssuedAt));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_new_day_begins_at_midnight_UTC_and_the_day_before_keeps_its_games(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind);
        var ann = await server.RegisterAsync("Ann");
        // The game is issued one second before midnight, which leaves it on the 23rd while its
        // solution can end on the 24th.
        server.Clock.Set(new DateTimeOffset(2026, 12, 23, 23, 59, 59, 0, TimeSpan.Zero));
        var (_, late) = await ann.DailyAsync(4);
        var honest = HonestGame.Of(Grid.Parse(late.Board), firstStep: 100);

        server.Clock.Set(new DateTimeOffset(2026, 12, 23, 23, 59, 59, 999, TimeSpan.Zero));
        // In the last millisecond of the day the ask still finds the same game, so the day changes
        // at midnight exactly and not by rounding.
        Assert.Equal(late, (await ann.DailyAsync(4)).Daily);
        // The board's game code is withheld until the day is over; after midnight the same path
        // gives it, and it must lead back to the board Ann was dealt.
        Assert.Null((await ann.GetAsync<DailyBoardResponse>("/v1/daily/4/2026-12-23")).GameCode);
        using (var tomorrow = await ann.SendAsync(HttpMethod.Get, "/v1/daily/4/2026-12-24"))
        {
            Assert.Equal((HttpStatusCode.NotFound, "daily_not_yet"), (tomorrow.StatusCode, (await TestPlayer.ErrorOf(tomorrow)).Reason));
        }

        // Finished after midnight, yesterday's game ranks on yesterday's daily board.
        server.Clock.Set(new DateTimeOffset(2026, 12, 23, 23, 59, 59, 0, TimeSpan.Zero).AddMilliseconds(honest.TimeMilliseconds));
        // The day a game was issued decides its board, not the day its result arrives. The ask
        // that follows is dated the 24th, which confirms that this submission came after midnight.
        using var result = await ann.SubmitAsync(late.GameId, honest);
        Assert.Equal(HttpStatusCode.OK, result.StatusCode);
        var (status, next) = await ann.DailyAsync(4);

        Assert.Equal((HttpStatusCode.Created, "2026-12-24"), (status, next.Date));
        Assert.NotEqual(late.GameId, next.GameId);
        Assert.NotEqual(late.Board, next.Board);
        Assert.Null(next.Verdict);
        var yesterday = await ann.GetAsync<DailyBoardResponse>("/v1/daily/4/2026-12-23");
        Assert.Equal([late.GameId], yesterday.Entries.Select(e => e.EntryId));
        Assert.Equal(late.Board, GameId.Parse(yesterday.GameCode!).Scramble().Grid.ToString());
        // The result was sent on the 24th, yet that day's board must stay empty.
        Assert.Empty((await ann.GetAsync<DailyBoardResponse>("/v1/daily/4/2026-12-24")).Entries);
    }

    /// <summary>
    /// A daily's clock runs on through quits and restarts, so a result long after the ask still counts, for a
    /// day; an ordinary game keeps its two hours.
    /// </summary>
    [SkippableTheory]
    [InlineData(StoreKind.Sqlite, true, 180, "accepted")]
    [InlineData(StoreKind.Sqlite, true, 1430, "accepted")]
    [InlineData(StoreKind.Sqlite, true, 1450, ResultReasons.Expired)]
    [InlineData(StoreKind.Sqlite, false, 180, ResultReasons.Expired)]
    [InlineData(StoreKind.Postgres, true, 180, "accepted")]
    [InlineData(StoreKind.Postgres, true, 1450, ResultReasons.Expired)]
    public async Task A_daily_takes_its_result_for_a_day_and_an_ordinary_game_for_two_hours(StoreKind kind, bool daily, int minutesLater, string verdict)
    {
        await using var server = await RunningServer.StartAsync(kind);
        var ann = await server.RegisterAsync("Ann");
        long gameId;
        string board;
        if (daily)
        {
            var (_, dealt) = await ann.DailyAsync(4);
            (gameId, board) = (dealt.GameId, dealt.Board);
        }
        else
        {
            var dealt = await ann.IssueAsync(4);
            (gameId, board) = (dealt.GameId, dealt.Board);
        }

        // The claimed time and the clock move together, so only the age of the game can cause a
        // refusal. A day is 1440 minutes: 1430 leaves ten minutes for the solving itself, and 1450
        // is already past it. For an ordinary game, 180 minutes is past the limit of 120.
        var slow = HonestGame.Of(Grid.Parse(board)).Later(TimeSpan.FromMinutes(minutesLater));
        server.Clock.Advance(TimeSpan.FromMilliseconds(slow.TimeMilliseconds));

        using var answer = await ann.SubmitAsync(gameId, slow);

        // Success is turned into the accepted verdict and failure into its reason, so one
        // comparison covers both outcomes.
        Assert.Equal(verdict, answer.IsSuccessStatusCode ? IssuedGame.AcceptedVerdict : (await TestPlayer.ErrorOf(answer)).Reason);
    }

    /// <summary>
    /// A date needs a four-digit year and two-digit month and day, joined by dashes, with nothing
    /// after them. 1969-12-31 has that form but lies before 1970, and is refused with the same
    /// reason.
    /// </summary>
    [SkippableTheory]
    [InlineData("2026-13-01")]
    [InlineData("20261223")]
    [InlineData("2026-12-3")]
    [InlineData("yesterday")]
    [InlineData("1969-12-31")]
    [InlineData("2026-12-23T00:00")]
    public async Task A_day_that_is_not_a_date_is_refused(string date)
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite);
        var ann = await server.RegisterAsync();

        // The board and the player's own place on it read the date separately, so both paths are
        // tried.
        foreach (var path in new[] { $"/v1/daily/4/{date}", $"/v1/daily/4/{date}/me" })
        {
            using var response = await ann.SendAsync(HttpMethod.Get, path);
            Assert.Equal((HttpStatusCode.BadRequest, "bad_date"), (response.StatusCode, (await TestPlayer.ErrorOf(response)).Reason));
        }
    }

    [SkippableTheory]
    [InlineData(2)]
    [InlineData(10)]
    [InlineData(-4)]
    public async Task A_daily_of_a_size_the_game_does_not_play_is_refused(int size)
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite);
        var ann = await server.RegisterAsync();

        using var response = await ann.SendAsync(HttpMethod.Post, $"/v1/daily/{size}");
        // This client has no token but asks for a valid size, so the refusal can only come from
        // the missing sign-in.
        using var unsigned = await server.NewClient().SendAsync(HttpMethod.Post, "/v1/daily/4");

        Assert.Equal((HttpStatusCode.BadRequest, "bad_size"), (response.StatusCode, (await TestPlayer.ErrorOf(response)).Reason));
        Assert.Equal(HttpStatusCode.Unauthorized, unsigned.StatusCode);
    }

    [Fact]
    public async Task The_days_board_follows_the_secret_and_the_secret_is_never_logged()
    {
        const string secret = "a-secret-of-the-operators-own-choosing-0123456789";
        var logs = new RecordingLogs();
        await using var first = await RunningServer.StartAsync(
            StoreKind.Sqlite, [$"--Leaderboard:DailySecret={secret}"], s => s.AddSingleton<ILoggerProvider>(logs));
        await using var same = await RunningServer.StartAsync(StoreKind.Sqlite, [$"--Leaderboard:DailySecret={secret}"]);
        // One added character makes a different secret, and the day's board must change with it.
        await using var other = await RunningServer.StartAsync(StoreKind.Sqlite, [$"--Leaderboard:DailySecret={secret}!"]);
        // With no secret configured the server still deals a daily, but not the board of the
        // configured secret.
        await using var own = await RunningServer.StartAsync(StoreKind.Sqlite);

        var boards = new List<string>();
        foreach (var server in new[] { first, same, other, own })
        {
            // The servers are asked for the same size on the same starting day, so any difference
            // between the boards comes from the secret.
            boards.Add((await (await server.RegisterAsync()).DailyAsync(5)).Daily.Board);
        }

        Assert.Equal(boards[0], boards[1]);
        Assert.NotEqual(boards[0], boards[2]);
        Assert.NotEqual(boards[0], boards[3]);
        // The recorder is attached to the first server alone, so the check covers its start, a
        // registration and a daily.
        Assert.DoesNotContain(logs.Entries, e => e.Message.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public void A_short_secret_stops_the_server_with_the_reason()
    {
        // "short" has 5 characters against the 32 required. The exception comes out of Build,
        // before the server listens.
        var error = Assert.Throws<ArgumentException>(() => LeaderboardServer.Build(["--Leaderboard:DailySecret=short"]));

        Assert.Contains("at least 32 characters", error.Message, StringComparison.Ordinal);
    }
}
