using Dapper;
using LatinShift.Server.Boards;
using LatinShift.Server.Storage;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Storage;

/// <summary>
/// A store whose counts were kept one row a bucket, before they were split into shards of players: opened by
/// this server it keeps every rank, and the results, bans, removals, approvals and unbans after it (which move the players'
/// own shards away from the counts the upgrade kept) still give every entry the rank a plain count of the
/// board's entries gives.
/// </summary>
public sealed class CountShardUpgradeTests
{
    private const int Size = 4;
    private const int VersionBeforeShards = 9;
    private static readonly DateTimeOffset Now = ManualClock.Wednesday;

    /// <summary>(player, time, minutes before now): ties to the millisecond and to the tenth, a ten-second bucket crossed, some last week.</summary>
    private static readonly (int Player, long Time, int MinutesAgo)[] BeforeUpgrade =
    [
        (0, 9_950, 10), (1, 9_950, 20), (2, 10_000, 30), (3, 10_049, 40), (4, 10_050, 50), (5, 12_300, 60),
        (6, 9_999, 4_000), (7, 10_000, 5_000), (8, 19_999, 6_000), (9, 20_000, 70), (10, 9_950, 80), (11, 15_000, 4_500),
    ];

    /// <summary>After the upgrade: players of every shard improve (one to a tie), one gets slower (kept as it was), newcomers arrive.</summary>
    private static readonly (int Player, long Time, int MinutesAgo)[] AfterUpgrade =
    [
        (5, 9_950, 5), (8, 10_000, 4), (9, 1_000, 3), (3, 10_049, 2), (2, 30_000, 1), (12, 10_050, 6), (13, 9_999, 7), (14, 5, 8),
    ];

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task Ranks_kept_through_the_upgrade_stay_those_of_a_plain_count(StoreKind kind)
    {
        var (arguments, folder) = TestStores.Fresh(kind);
        using var _ = folder;
        var players = new List<long>();
        var games = new Dictionary<int, long>();
        var boards = BoardsOf(BeforeUpgrade.Concat(AfterUpgrade));
        Dictionary<(BoardKey, long), long?> ranksBefore;
        await using (var store = new SqlLeaderboardStore(TestStores.Dialect(kind, arguments)))
        {
            await store.InitializeAsync(CancellationToken.None);
            for (var i = 0; i < 15; i++)
            {
                players.Add(await store.AddPlayerAsync([(byte)i], 0, CancellationToken.None));
            }

            foreach (var (player, time, minutesAgo) in BeforeUpgrade)
            {
                games[player] = await AcceptAsync(store, players[player], time, Now.AddMinutes(-minutesAgo));
            }

            ranksBefore = await RanksAsync(store, boards, players);
        }

        await using (var dialect = TestStores.Dialect(kind, arguments))
        {
            await using var connection = await dialect.OpenAsync(CancellationToken.None);
            await EarlierRelease.UndoAfterAsync(connection, VersionBeforeShards);
        }

        await using (var store = new SqlLeaderboardStore(TestStores.Dialect(kind, arguments)))
        {
            await store.InitializeAsync(CancellationToken.None);
            Assert.Equal(ranksBefore, await RanksAsync(store, boards, players));
            await AssertRanksArePlainCountsAsync(kind, arguments, store, boards, players);

            foreach (var (player, time, minutesAgo) in AfterUpgrade)
            {
                games[player] = await AcceptAsync(store, players[player], time, Now.AddMinutes(-minutesAgo));
            }

            await AssertRanksArePlainCountsAsync(kind, arguments, store, boards, players);

            // An operator bans a player counted before the upgrade and removes a best made after it.
            await using var dialect = TestStores.Dialect(kind, arguments);
            var operatorActions = new OperatorActions(dialect, "test");
            await operatorActions.BanAsync(players[1], "script", Now.ToUnixTimeMilliseconds(), CancellationToken.None);
            await operatorActions.RemoveAsync(games[9], "replayed", Now.ToUnixTimeMilliseconds(), CancellationToken.None);
            await AssertRanksArePlainCountsAsync(kind, arguments, store, boards, players);
            Assert.Null((await store.AroundAsync(BoardKey.At(Size, BoardPeriod.AllTime, Now), players[1], 0, CancellationToken.None)).Own);

            // A result held for review and approved, and the banned player taken back: both rebuild bests and counts.
            var held = await AcceptAsync(store, players[10], 300, Now.AddMinutes(-9), IssuedGame.HeldVerdict);
            await AssertRanksArePlainCountsAsync(kind, arguments, store, boards, players);
            Assert.Equal(OutcomeKind.Done, (await operatorActions.ApproveAsync(held, "looked at it", Now.ToUnixTimeMilliseconds(), CancellationToken.None)).Kind);
            Assert.Equal(OutcomeKind.Done, (await operatorActions.UnbanAsync(players[1], "appeal", Now.ToUnixTimeMilliseconds(), CancellationToken.None)).Kind);
            await AssertRanksArePlainCountsAsync(kind, arguments, store, boards, players);
            Assert.Equal(300, (await store.AroundAsync(BoardKey.At(Size, BoardPeriod.AllTime, Now), players[10], 0, CancellationToken.None)).Own!.TimeMilliseconds);
            Assert.NotNull((await store.AroundAsync(BoardKey.At(Size, BoardPeriod.AllTime, Now), players[1], 0, CancellationToken.None)).Own);
        }

        await StoreChecks.AssertCountsMatchBestsAsync(kind, arguments);
        await StoreChecks.AssertBestsFollowResultsAsync(kind, arguments);
    }

    private static List<BoardKey> BoardsOf(IEnumerable<(int Player, long Time, int MinutesAgo)> results) =>
        results.SelectMany(r => BoardPeriods.All.Select(period => BoardKey.At(Size, period, Now.AddMinutes(-r.MinutesAgo)))).Distinct().ToList();

    private static async Task<long> AcceptAsync(SqlLeaderboardStore store, long player, long time, DateTimeOffset at, string verdict = IssuedGame.AcceptedVerdict)
    {
        var id = await store.IssueGameAsync(player, Size, 1, "0123/1230/2301/3012", at.ToUnixTimeMilliseconds() - time, CancellationToken.None);
        var issued = (await store.FindGameAsync(id, CancellationToken.None))!;
        var closed = await store.CloseGameAsync(issued, "s" + id, verdict, time, "R0+1@1", at.ToUnixTimeMilliseconds(), CancellationToken.None, verdict == IssuedGame.HeldVerdict ? "under_time_floor" : null);
        Assert.True(closed.ClosedNow);
        return id;
    }

    /// <summary>Every player's own rank on every board (null off it), and each board's entry count under the player id 0.</summary>
    private static async Task<Dictionary<(BoardKey, long), long?>> RanksAsync(SqlLeaderboardStore store, List<BoardKey> boards, List<long> players)
    {
        var ranks = new Dictionary<(BoardKey, long), long?>();
        foreach (var board in boards)
        {
            ranks[(board, 0)] = await store.CountEntriesAsync(board, CancellationToken.None);
            foreach (var player in players)
            {
                ranks[(board, player)] = (await store.AroundAsync(board, player, 1, CancellationToken.None)).Own?.Rank;
            }
        }

        return ranks;
    }

    /// <summary>Each rank is one more than the entries of its board that are quicker, or as quick and earlier (then lower id); the count is the entries'.</summary>
    private static async Task AssertRanksArePlainCountsAsync(StoreKind kind, string[] arguments, SqlLeaderboardStore store, List<BoardKey> boards, List<long> players)
    {
        await using var dialect = TestStores.Dialect(kind, arguments);
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        var expected = new Dictionary<(BoardKey, long), long?>();
        foreach (var board in boards)
        {
            var keys = new { board.Size, Period = (int)board.Period, board.StartDay };
            var entries = (await connection.QueryAsync<(long PlayerId, long Time, long At)>(
                "SELECT player_id, time_ms, accepted_at FROM bests WHERE size = @Size AND period = @Period AND start_day = @StartDay", keys)).ToList();
            expected[(board, 0)] = entries.Count;
            foreach (var player in players)
            {
                var own = entries.Where(e => e.PlayerId == player).ToList();
                expected[(board, player)] = own.Count == 0
                    ? null
                    : 1 + entries.Count(e => e.Time < own[0].Time || (e.Time == own[0].Time && (e.At < own[0].At || (e.At == own[0].At && e.PlayerId < player))));
            }
        }

        Assert.Equal(expected, await RanksAsync(store, boards, players));
    }
}
