/*
 * Writes a database with the older scores table, its index and a single row, for tests that need a
 * file without the moves column.
 */
using Microsoft.Data.Sqlite;

namespace LatinShift.Tests.Services.Support;

/// <summary>A leaderboard file as the game wrote it before it counted moves: no moves column, one 4 × 4 time.</summary>
public static class OldScoresFile
{
    public static void Create(string path)
    {
        // Without pooling, disposing the connection really closes the file, so it can be opened by
        // other code or deleted straight away.
        using var old = new SqliteConnection($"Data Source={path};Pooling=False");
        old.Open();
        using var create = old.CreateCommand();
        create.CommandText = """
            CREATE TABLE scores (id INTEGER PRIMARY KEY AUTOINCREMENT, board_size INTEGER NOT NULL, player TEXT NOT NULL,
                score_ms INTEGER NOT NULL, leaderboard_id TEXT NOT NULL, recorded_at TEXT NOT NULL);
            CREATE INDEX scores_by_time ON scores (board_size, score_ms, recorded_at);
            INSERT INTO scores (board_size, player, score_ms, leaderboard_id, recorded_at)
                VALUES (4, 'veteran', 40000, 'board-4', '2025-01-01T00:00:00.000Z');
            """;
        create.ExecuteNonQuery();
    }
}
