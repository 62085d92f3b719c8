using Dapper;
using LatinShift.Server.Storage;

namespace LatinShift.Server.Tests.Support;

/// <summary>What must hold in any store, whatever happened to it: read straight from its tables.</summary>
public static class StoreChecks
{
    /// <summary>Every board's counts, at every level, add up over their shards to its entries bucket by bucket.</summary>
    public static async Task AssertCountsMatchBestsAsync(StoreKind kind, string[] arguments)
    {
        await using var dialect = TestStores.Dialect(kind, arguments);
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        foreach (var level in RankBuckets.Levels)
        {
            var mismatches = await connection.ExecuteScalarAsync<long>(
                $"""
                SELECT COUNT(*) FROM (
                    SELECT size, period, start_day, time_ms / {level.WidthMilliseconds} AS bucket, COUNT(*) AS entries FROM bests
                    GROUP BY size, period, start_day, time_ms / {level.WidthMilliseconds}) b
                FULL OUTER JOIN (
                    SELECT size, period, start_day, bucket, SUM(entries) AS entries FROM {level.Table}
                    GROUP BY size, period, start_day, bucket HAVING SUM(entries) <> 0) c
                    ON c.size = b.size AND c.period = b.period AND c.start_day = b.start_day AND c.bucket = b.bucket
                WHERE b.entries IS NULL OR c.entries IS NULL OR b.entries <> c.entries
                """);
            Assert.True(mismatches == 0, $"{mismatches} buckets of {level.Table} disagree with the bests");
        }
    }

    /// <summary>Each player's all-time best on a size is the best of their results that count, and every such result's player has one.</summary>
    public static async Task AssertBestsFollowResultsAsync(StoreKind kind, string[] arguments)
    {
        await using var dialect = TestStores.Dialect(kind, arguments);
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        var mismatches = await connection.ExecuteScalarAsync<long>(
            """
            SELECT COUNT(*) FROM (
                SELECT r.player_id, r.size, MIN(r.time_ms) AS best FROM results r JOIN players p ON p.id = r.player_id
                WHERE r.removed_at IS NULL AND p.banned_at IS NULL
                AND NOT EXISTS (SELECT 1 FROM reviews v WHERE v.game_id = r.game_id AND v.state <> 'released')
                GROUP BY r.player_id, r.size) w
            FULL OUTER JOIN (SELECT player_id, size, time_ms FROM bests WHERE period = 0) b ON b.player_id = w.player_id AND b.size = w.size
            WHERE w.best IS NULL OR b.time_ms IS NULL OR w.best <> b.time_ms
            """);
        Assert.True(mismatches == 0, $"{mismatches} all-time bests disagree with the results");
    }
}
