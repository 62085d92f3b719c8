using System.Data.Common;
using Dapper;
using LatinShift.Server.Storage;

namespace LatinShift.Server.Tests.Support;

/// <summary>
/// Turns a store of today into one as an earlier release left it: the steps after that release's version
/// undone, and no versions kept (releases before the version table kept none). A new step needs its undo
/// here for the tests that start from such a store.
/// </summary>
public static class EarlierRelease
{
    private static readonly Dictionary<int, string[]> Undo = new()
    {
        [4] = ["DROP TABLE rank_counts_ms"],
        [5] = ["ALTER TABLE bests DROP COLUMN moves"],
        [6] = ["DROP INDEX games_open"],
        [7] = ["DROP INDEX results_player", "DROP TABLE audit", "ALTER TABLE results DROP COLUMN removed_at", "ALTER TABLE players DROP COLUMN banned_at"],
        [8] = ["DROP TABLE reviews", "DROP INDEX games_one_open", "ALTER TABLE players DROP COLUMN unfinished"],
        [9] =
        [
            "DROP INDEX games_daily", "DROP INDEX games_one_open", "CREATE UNIQUE INDEX games_one_open ON games (player_id, size) WHERE verdict IS NULL",
            "ALTER TABLE games DROP COLUMN daily_day", "DROP TABLE daily_boards", "DROP TABLE server_secrets", "ALTER TABLE bests DROP COLUMN game_id",
        ],
        [10] = [.. WholeCounts("rank_counts"), .. WholeCounts("rank_counts_coarse"), .. WholeCounts("rank_counts_ms")],
    };

    public static async Task MakeAsync(DbConnection connection, int version)
    {
        for (var step = StoreMigrations.Latest; step > version; step--)
        {
            await UndoAsync(connection, step);
        }

        await connection.ExecuteAsync("DROP TABLE " + SchemaMigrator.VersionTable);
    }

    /// <summary>Undoes the steps after <paramref name="version"/>, their versions forgotten, as that release upgraded the store.</summary>
    public static async Task UndoAfterAsync(DbConnection connection, int version)
    {
        for (var step = StoreMigrations.Latest; step > version; step--)
        {
            await UndoAsync(connection, step);
            await connection.ExecuteAsync($"DELETE FROM {SchemaMigrator.VersionTable} WHERE version = {step}");
        }
    }

    /// <summary>A count table back to one row a bucket, its shards summed.</summary>
    private static string[] WholeCounts(string table) =>
    [
        $"""
        CREATE TABLE {table}_whole (
            size INTEGER NOT NULL, period INTEGER NOT NULL, start_day BIGINT NOT NULL, bucket BIGINT NOT NULL, entries BIGINT NOT NULL,
            PRIMARY KEY (size, period, start_day, bucket))
        """,
        $"INSERT INTO {table}_whole SELECT size, period, start_day, bucket, SUM(entries) FROM {table} GROUP BY size, period, start_day, bucket",
        $"DROP TABLE {table}",
        $"ALTER TABLE {table}_whole RENAME TO {table}",
    ];

    private static async Task UndoAsync(DbConnection connection, int step)
    {
        Assert.True(Undo.TryGetValue(step, out var statements), $"Step {step} has no undo in {nameof(EarlierRelease)}.");
        foreach (var statement in statements)
        {
            await connection.ExecuteAsync(statement);
        }
    }
}
