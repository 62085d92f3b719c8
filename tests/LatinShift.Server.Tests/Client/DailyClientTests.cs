/*
 * Checks the client calls behind the daily and the reading of a replay, without running a game.
 * The first test goes through a real server in order: register, get the daily, submit a solved
 * game, read the boards, and fetch the replay once the day is over. The others hand made-up
 * answers straight to WatchedReplay.Read, which returns either a replay or null with a problem
 * text.
 */
using System.Net;
using LatinShift.Desktop.Services.Online;
using LatinShift.Puzzle;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Client;

/// <summary>The game's requests of the daily and of an entry's replay, against the real server, and its check of a replay before playing it.</summary>
public sealed class DailyClientTests
{
    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task The_game_gets_its_daily_its_board_and_then_a_replay_it_can_play(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind);
        var api = new LeaderboardClient(server.Http);
        var registered = (await api.RegisterAsync(CancellationToken.None))!;

        var daily = (await api.DailyAsync(registered.Token, 4, CancellationToken.None))!;
        // Asking again must give an equal answer, game id included, so a repeated ask doesn't deal
        // the player a second board.
        Assert.Equal(daily, await api.DailyAsync(registered.Token, 4, CancellationToken.None));
        var honest = HonestGame.Of(Grid.Parse(daily.Board));
        // Moves the server's clock by the time about to be claimed, so that the claim fits what
        // the server saw pass.
        server.Clock.Advance(TimeSpan.FromMilliseconds(honest.TimeMilliseconds));
        using (var result = await new TestPlayer(server.Http) { Token = registered.Token }.SubmitAsync(daily.GameId, honest))
        {
            Assert.Equal(HttpStatusCode.OK, result.StatusCode);
        }

        var board = (await api.DailyBoardAsync(4, daily.Date, 10, CancellationToken.None))!;
        var own = (await api.DailyAroundAsync(registered.Token, 4, daily.Date, 2, CancellationToken.None))!;
        Assert.Equal((1L, daily.GameId), (board.Players, board.Entries.Single().EntryId));
        Assert.Equal((1L, 1), (own.Own!.Rank, own.CurrentStreak));
        // While the day is still running its replay is withheld, as it would give the solution
        // away; moving the clock to the next day makes the same call succeed.
        Assert.Null(await api.ReplayAsync(daily.GameId, CancellationToken.None));

        server.Clock.AdvanceDays(1);
        var watched = WatchedReplay.Read(await api.ReplayAsync(daily.GameId, CancellationToken.None), out var problem);

        Assert.Equal(string.Empty, problem);
        Assert.Equal((Grid.Parse(daily.Board), honest.Moves, honest.TimeMilliseconds, daily.Date), (watched!.Board, MoveLog.Format(watched.Moves), watched.TimeMilliseconds, watched.Date));
    }

    /// <summary>
    /// In the first case R0+1 turns row 012 into 201 and R0-1 turns it back, so the board ends
    /// solved. Each other case changes something: an unreadable cell, a row outside the board, an
    /// unknown letter, no moves, a size that doesn't match, a single shift that leaves 201 in two
    /// rows, or a time of 999 where 400 fits the moves.
    /// </summary>
    [Theory]
    [InlineData(3, "012/120/201", "R0+1@10 R0-1@20", 400, true)]
    [InlineData(3, "012/12x/201", "R0+1@10 R0-1@20", 400, false)]
    [InlineData(3, "012/120/201", "R9+1@10 R9-1@20", 400, false)]
    [InlineData(3, "012/120/201", "Q0+1@10", 200, false)]
    [InlineData(3, "012/120/201", "", 0, false)]
    [InlineData(4, "012/120/201", "R0+1@10 R0-1@20", 400, false)]
    [InlineData(3, "012/120/201", "R0+1@10", 200, false)]
    [InlineData(3, "012/120/201", "R0+1@10 R0-1@20", 999, false)]
    public void A_replay_is_played_only_when_it_fits_its_board_and_ends_solved(int size, string board, string moves, long time, bool plays)
    {
        Assert.True(Grid.Parse("012/120/201").IsSolved);
        var answer = new ReplayResponse(1, size, board, moves, time, 2, "Ann", 1, 0, null);

        var watched = WatchedReplay.Read(answer, out var problem);

        Assert.Equal(plays, watched is not null);
        Assert.Equal(plays, problem.Length == 0);
        // The ending is required of refused replays only; one that plays has an empty problem
        // text.
        Assert.True(plays || problem.EndsWith("there is nothing to play.", StringComparison.Ordinal), problem);
    }

    /// <summary>
    /// Invisible characters are dropped, a line break inside a name becomes a space, and a name
    /// with nothing left gets the Nameless text. A day that isn't a real date, such as month 13,
    /// becomes null and does not stop the replay.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann", "2027-01-02", "2027-01-02")]
    [InlineData("An\u202En", "Ann", "tomorrow", null)]
    [InlineData("Ann\nBob", "Ann Bob", "2027-13-40", null)]
    [InlineData("\t\u200B\n", WatchedReplay.Nameless, null, null)]
    public void A_replays_name_and_day_are_cleaned_for_the_screen(string sent, string shown, string? date, string? day)
    {
        // R0-1 turns the first row from 201 into 012, which solves the board, so Read accepts the
        // replay and only the name and day are under test.
        var answer = new ReplayResponse(1, 3, "201/120/201", "R0-1@50", 1000, 1, sent, 1, 0, date);

        var game = WatchedReplay.Read(answer, out _)!.ToGame(1);

        Assert.Equal((shown, day), (game.Name, game.Date));
    }

    [Fact]
    public void No_answer_is_said_to_be_unreadable()
    {
        // ReplayAsync returns null for a day still running, so Read has to take null and explain
        // it rather than throw.
        Assert.Null(WatchedReplay.Read(null, out var problem));
        Assert.Equal(WatchedReplay.Unreadable, problem);
    }
}
