/*
 * Shows on a real PostgreSQL database that a row lock on one shard's count blocks only results of
 * that shard. A separate connection changes a count row in an open transaction; a player of
 * another shard then submits and finishes, while a player of the same shard has to wait until that
 * transaction is rolled back. SubmitAsync plays a whole game through the store, and
 * WaitForLockWaitAsync tells the test when the second submission is truly blocked. Ranks and
 * counts are checked at the end.
 */
using Dapper;
using LatinShift.Server.Boards;
using LatinShift.Server.Storage;
using LatinShift.Server.Tests.Support;
using Npgsql;

namespace LatinShift.Server.Tests.Storage;

/// <summary>
/// Results on one board move the same buckets' counts and hold those rows until they commit: players of
/// different shards hold different rows, so one player's commit no longer holds up every other result on
/// the board.
/// </summary>
public sealed class CountShardTests
{
    private const int Size = 4;

    private const long Time = 5_000;

    private static readonly DateTimeOffset Noon = new(2026, 12, 30, 12, 0, 0, TimeSpan.Zero);

    [SkippableFact]
    public async Task A_result_goes_in_while_another_shards_count_row_is_held_and_one_of_that_shard_waits_for_it()
    {
        var (arguments, _) = TestStores.Fresh(StoreKind.Postgres);
        await using var store = new SqlLeaderboardStore(TestStores.Dialect(StoreKind.Postgres, arguments));
        await store.InitializeAsync(CancellationToken.None);
        var players = new List<long>();
        for (var i = 0; i < RankBuckets.Shards + 2; i++)
        {
            players.Add(await store.AddPlayerAsync(new byte[32], Noon.ToUnixTimeMilliseconds(), CancellationToken.None));
        }

        var coarse = RankBuckets.Levels[0];
        var held = players[1];
        // First throws when no player fits, so the test needs enough players for one to share the
        // held player's shard and one to be outside it.
        var sameShard = players.First(p => p != held && coarse.ShardOf(p) == coarse.ShardOf(held));
        var otherShard = players.First(p => coarse.ShardOf(p) != coarse.ShardOf(held));

        // Another writer has moved the held player's shard of the all-time board's bucket and not committed yet.
        await using var holder = new NpgsqlConnection(arguments[1]);
        await holder.OpenAsync();
        await using var holding = await holder.BeginTransactionAsync();
        // PostgreSQL keeps the lock on the written row until this transaction ends. The later
        // rollback both frees the row and undoes the change, so the final comparison of counts
        // with bests sees only the two submitted results.
        await holder.ExecuteAsync(
            new CountMove(coarse, Size, (int)BoardPeriod.AllTime, 0, coarse.Of(Time), coarse.ShardOf(held), 1).Upsert("@Size, 0, 0, @Bucket, @Shard, 0"),
            new { Size, Bucket = coarse.Of(Time), Shard = coarse.ShardOf(held) },
            holding);

        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var other = await SubmitAsync(store, otherShard, patience.Token);
        Assert.True(other.ClosedNow);

        var waiting = SubmitAsync(store, sameShard, patience.Token);
        // Without this wait, the check below could pass merely because the submission had not
        // reached the count row yet.
        await WaitForLockWaitAsync(arguments[1], patience.Token);
        Assert.False(waiting.IsCompleted, "A result of the held shard went in while its count row was held.");
        await holding.RollbackAsync();
        Assert.True((await waiting).ClosedNow);

        var board = BoardKey.At(Size, BoardPeriod.AllTime, Noon);
        Assert.Equal(2, await store.CountEntriesAsync(board, CancellationToken.None));
        // Both times are 5,000 ms, so the earlier acceptance ranks first. SubmitAsync accepts at
        // noon plus 5,000 ms plus the player id, which puts the lower id ahead.
        Assert.Equal(1, (await store.AroundAsync(board, otherShard, 0, CancellationToken.None)).Own!.Rank);
        Assert.Equal(2, (await store.AroundAsync(board, sameShard, 0, CancellationToken.None)).Own!.Rank);
        await StoreChecks.AssertCountsMatchBestsAsync(StoreKind.Postgres, arguments);
    }

    private static async Task<ClosedResult> SubmitAsync(SqlLeaderboardStore store, long player, CancellationToken cancel)
    {
        var id = await store.IssueGameAsync(player, Size, 1, "0123/1230/2301/3012", Noon.ToUnixTimeMilliseconds(), cancel);
        var game = (await store.FindGameAsync(id, cancel))!;
        return await store.CloseGameAsync(
            game, $"submission-{player}", IssuedGame.AcceptedVerdict, Time, "R0+1@250", Noon.AddMilliseconds(Time + player).ToUnixTimeMilliseconds(), cancel);
    }

    /// <summary>Until a backend of this database waits for a row another transaction holds.</summary>
    private static async Task WaitForLockWaitAsync(string connectionString, CancellationToken cancel)
    {
        await using var watcher = new NpgsqlConnection(connectionString);
        await watcher.OpenAsync(cancel);
        // Polls every 20 ms for a lock wait of any session in this database; the token ends the
        // loop with a cancellation if none appears.
        while (await watcher.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM pg_stat_activity WHERE datname = current_database() AND wait_event_type = 'Lock'", cancellationToken: cancel)) == 0)
        {
            await Task.Delay(20, cancel);
        }
    }
}
