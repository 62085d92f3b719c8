/*
 * Plays dailies over HTTP against a running server on each store, then reads back the daily board,
 * the ordinary boards and the player's streak. PlayDailyAsync is the shared step: it asks for the
 * daily, moves the server's clock on by the solution's time and submits. The order of plays and
 * clock moves therefore decides the day a result belongs to. The clock starts on 2026-12-23, and
 * the dates written into the paths depend on that. The streak rule is also checked without a
 * server, on plain day numbers.
 */
using System.Net;
using LatinShift.Puzzle;
using LatinShift.Server.Admin;
using LatinShift.Server.Daily;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Daily;

/// <summary>A day's daily board ranks that day's daily results and nothing else; the player's streak of days.</summary>
public sealed class DailyBoardTests
{
    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task The_daily_board_ranks_only_that_days_daily_results(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind);
        var cy = await server.RegisterAsync("Cy");
        // Cy's result belongs to the 23rd. If days were mixed, the board of the 24th would show
        // three players instead of two.
        var yesterdays = await PlayDailyAsync(server, cy, 3);
        server.Clock.AdvanceDays(1);
        var ann = await server.RegisterAsync("Ann");
        var bob = await server.RegisterAsync("Bob");
        var dee = await server.RegisterAsync("Dee");
        var annDaily = await PlayDailyAsync(server, ann, 3);
        var deeDaily = await PlayDailyAsync(server, dee, 3);
        // Bob's game has the same size and day as the dailies but is an ordinary one, so only the
        // kind of game can keep it off the daily board.
        var normal = await bob.IssueAsync(3);
        var honest = HonestGame.Of(normal);
        server.Clock.Advance(TimeSpan.FromMilliseconds(honest.TimeMilliseconds));
        using var bobs = await bob.SubmitAsync(normal.GameId, honest);
        Assert.Equal(HttpStatusCode.OK, bobs.StatusCode);

        var today = await ann.GetAsync<DailyBoardResponse>("/v1/daily/3/2026-12-24");
        var firstPage = await ann.GetAsync<DailyBoardResponse>("/v1/daily/3/2026-12-24?limit=1");
        // Next from the one-entry first page is the cursor for the second. The two pages joined
        // must equal the unpaged board, with no entry lost or repeated.
        var secondPage = await ann.GetAsync<DailyBoardResponse>($"/v1/daily/3/2026-12-24?limit=1&after={firstPage.Next}");
        var own = await dee.GetAsync<DailyAroundResponse>("/v1/daily/3/2026-12-24/me?around=1");
        var yesterday = await ann.GetAsync<DailyBoardResponse>("/v1/daily/3/2026-12-23");

        // Ann and Dee solve the same board, so their times can tie; the lower game id then ranks
        // first. The expected order is worked out here rather than assumed from who played first.
        long[] ranked = [.. new[] { annDaily, deeDaily }.OrderBy(d => (d.TimeMilliseconds, d.GameId)).Select(d => d.GameId)];
        Assert.Equal(ranked, today.Entries.Select(e => e.EntryId!.Value));
        Assert.Equal([1L, 2L], today.Entries.Select(e => e.Rank));
        // The game code is null while the day is still running. Yesterday's board does give one,
        // and it must lead back to the very grid Cy was dealt.
        Assert.Equal((2L, (string?)null), (today.Players, today.GameCode));
        Assert.Equal(today.Entries, [.. firstPage.Entries, .. secondPage.Entries]);
        Assert.Equal(deeDaily.GameId, own.Own!.EntryId);
        Assert.Equal(ranked, own.Entries.Select(e => e.EntryId!.Value));
        // Dee has played on one day only, so both streaks are 1. With two players ranked, one
        // neighbour around her own entry already shows the whole board.
        Assert.Equal((2L, 1, 1), (own.Players, own.CurrentStreak, own.LongestStreak));
        Assert.Equal([yesterdays.GameId], yesterday.Entries.Select(e => e.EntryId!.Value));
        Assert.Equal(yesterdays.Board, GameId.Parse(yesterday.GameCode!).Scramble().Grid.ToString());

        // The daily results are on no other board; the ordinary game is on those alone.
        foreach (var period in new[] { "all", "week", "today" })
        {
            Assert.Equal([normal.GameId], (await ann.GetAsync<BoardResponse>($"/v1/boards/3/{period}")).Entries.Select(e => e.EntryId!.Value));
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_ban_and_an_unban_move_a_daily_entry_on_its_own_board_only(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind);
        var ann = await server.RegisterAsync("Ann");
        var played = await PlayDailyAsync(server, ann, 4);
        // Two days on, Wednesday's result is still recent enough for the week board, so a daily
        // entry that strayed there would be seen. The "today" board would be empty either way and
        // is not asked.
        server.Clock.AdvanceDays(2);

        (await AdminRun.InProcessAsync(server.Clock, ["ban", $"{ann.Id}", "--reason", "checking", .. server.StoreArguments])).Says(AdminCommand.Done, "1 entry hidden");
        Assert.Empty((await ann.GetAsync<DailyBoardResponse>("/v1/daily/4/2026-12-23")).Entries);
        (await AdminRun.InProcessAsync(server.Clock, ["unban", $"{ann.Id}", "--reason", "cleared", .. server.StoreArguments])).Says(AdminCommand.Done, "1 entry back");

        var board = await ann.GetAsync<DailyBoardResponse>("/v1/daily/4/2026-12-23");
        // The entry must return with its old id and time, which shows that the ban hid the result
        // rather than replacing it.
        Assert.Equal([(played.GameId, played.TimeMilliseconds)], board.Entries.Select(e => (e.EntryId!.Value, e.TimeMilliseconds)));
        Assert.Equal(1, board.Players);
        foreach (var period in new[] { "all", "week" })
        {
            Assert.Empty((await ann.GetAsync<BoardResponse>($"/v1/boards/4/{period}")).Entries);
        }
    }

    /// <summary>
    /// Today is day 100. A current streak may end today or yesterday: 99 alone gives 1, but 98
    /// alone gives 0. For 99, 98, 90, 89, 88, 87 the current run is 99 and 98, so 2, while the
    /// longest is 87 to 90, so 4.
    /// </summary>
    [Theory]
    [InlineData(new long[0], 0, 0)]
    [InlineData(new long[] { 100 }, 1, 1)]
    [InlineData(new long[] { 99 }, 1, 1)]
    [InlineData(new long[] { 98 }, 0, 1)]
    [InlineData(new long[] { 100, 99, 98, 95, 94, 93, 92 }, 3, 4)]
    [InlineData(new long[] { 99, 98, 90, 89, 88, 87 }, 2, 4)]
    [InlineData(new long[] { 97, 96, 95, 94 }, 0, 4)]
    public void A_streak_is_a_run_of_days_and_lasts_while_yesterday_is_in_it(long[] days, int current, int longest)
    {
        Assert.Equal((current, longest), DailyStreak.Of(days, today: 100));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task The_streak_counts_days_of_any_size_and_a_gap_ends_it(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind);
        var ann = await server.RegisterAsync("Ann");
        var seen = new List<(int, int)>();
        async Task SeeAsync()
        {
            var me = await ann.GetAsync<PlayerResponse>("/v1/players/me");
            seen.Add((me.CurrentStreak, me.LongestStreak));
        }

        await SeeAsync();
        await PlayDailyAsync(server, ann, 3);
        // A second size on the same day adds no day, so the streak stays at 1.
        await PlayDailyAsync(server, ann, 4);
        await SeeAsync();
        server.Clock.AdvanceDays(1);
        await SeeAsync();
        await PlayDailyAsync(server, ann, 5);
        await SeeAsync();
        server.Clock.AdvanceDays(2);
        await SeeAsync();
        // Today's daily asked for and refused does not count.
        var (_, refused) = await ann.DailyAsync(3);
        using (var unsolved = await ann.SubmitAsync(refused.GameId, "R0+1@40", 800))
        {
            Assert.NotEqual(HttpStatusCode.OK, unsolved.StatusCode);
        }

        await SeeAsync();
        await PlayDailyAsync(server, ann, 4);
        await SeeAsync();

        // In order: nothing played; two sizes on one day; the next day before playing; that day
        // played; two days later, with a day missed; after the refused result; after an accepted
        // one. The gap resets the current streak, while the longest stays at 2.
        Assert.Equal([(0, 0), (1, 1), (1, 1), (2, 2), (0, 2), (0, 2), (1, 2)], seen);
    }

    /// <summary>Asks for today's daily and solves it honestly, the server's clock moved on by the game's time.</summary>
    private static async Task<(long GameId, string Board, long TimeMilliseconds)> PlayDailyAsync(RunningServer server, TestPlayer player, int size)
    {
        var (_, daily) = await player.DailyAsync(size);
        var honest = HonestGame.Of(Grid.Parse(daily.Board));
        // The clock has to move before the submission, because the server refuses a result that
        // claims more time than it saw pass since the game was issued.
        server.Clock.Advance(TimeSpan.FromMilliseconds(honest.TimeMilliseconds));
        using var response = await player.SubmitAsync(daily.GameId, honest);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (daily.GameId, daily.Board, honest.TimeMilliseconds);
    }
}
