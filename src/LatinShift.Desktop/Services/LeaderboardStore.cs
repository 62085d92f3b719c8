using System.Globalization;
using LatinShift.Desktop.Storage;
using LatinShift.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace LatinShift.Desktop.Services;

/// <summary>
/// Every submitted time, kept in a SQLite file (see <see cref="SqliteFile"/> for how it is opened: two
/// copies at once, a damaged file moved aside, a read-only disk still shown), so nothing a player earned
/// is lost and new times are kept.
/// </summary>
public sealed class LeaderboardStore : IDisposable
{
    private const string TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private const string CreateSchema = """
        CREATE TABLE IF NOT EXISTS scores (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            board_size INTEGER NOT NULL,
            player TEXT NOT NULL,
            score_ms INTEGER NOT NULL,
            leaderboard_id TEXT NOT NULL,
            recorded_at TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS scores_by_time ON scores (board_size, score_ms, recorded_at);
        """;

    private const string InsertScore = """
        INSERT INTO scores (board_size, player, score_ms, leaderboard_id, recorded_at)
        VALUES ($board_size, $player, $score_ms, $leaderboard_id, $recorded_at);
        """;

    private const string SelectBest = """
        SELECT board_size, player, score_ms, leaderboard_id, recorded_at
        FROM scores
        WHERE board_size = $board_size
        ORDER BY score_ms, recorded_at, id
        LIMIT $count;
        """;

    private readonly DebugLog log;
    private readonly SqliteFile file;

    private LeaderboardStore(string path, DebugLog log)
    {
        this.log = log;
        file = SqliteFile.Open(path, CreateSchema, "SELECT count(*) FROM scores;", "Leaderboard", log);
    }

    public string FilePath => file.FilePath;

    /// <summary>False when the database could not be opened; the reason is in the log.</summary>
    public bool IsAvailable => file.Connection is not null;

    /// <summary>Opens (or creates) the database at <paramref name="path"/>; never throws.</summary>
    public static LeaderboardStore Open(string path, DebugLog log) => new(path, log);

    /// <summary>True once the score is committed.</summary>
    public bool TryAdd(ScoreRecord score)
    {
        if (file.Connection is not { } connection || file.ReadOnly)
        {
            return false;
        }

        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = InsertScore;
            command.Parameters.AddWithValue("$board_size", score.BoardSize);
            command.Parameters.AddWithValue("$player", score.Player);
            command.Parameters.AddWithValue("$score_ms", score.ScoreMs);
            command.Parameters.AddWithValue("$leaderboard_id", score.LeaderboardId);
            command.Parameters.AddWithValue("$recorded_at", score.RecordedAt.UtcDateTime.ToString(TimestampFormat, CultureInfo.InvariantCulture));
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            log.Write($"Leaderboard: the score was not saved: {e.Message}");
            return false;
        }
    }

    /// <summary>The best <paramref name="count"/> times of a board size, fastest first, earlier first on a tie; null when they can't be read.</summary>
    public IReadOnlyList<ScoreRecord>? TryReadBest(int boardSize, int count)
    {
        if (file.Connection is not { } connection)
        {
            return null;
        }

        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = SelectBest;
            command.Parameters.AddWithValue("$board_size", boardSize);
            command.Parameters.AddWithValue("$count", count);
            using var reader = command.ExecuteReader();
            var scores = new List<ScoreRecord>();
            while (reader.Read())
            {
                scores.Add(new ScoreRecord(
                    reader.GetInt32(0),
                    reader.GetString(1),
                    reader.GetInt64(2),
                    reader.GetString(3),
                    DateTimeOffset.ParseExact(reader.GetString(4), TimestampFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal)));
            }

            return scores;
        }
        catch (Exception e) when (e is SqliteException or FormatException)
        {
            log.Write($"Leaderboard: the times could not be read: {e.Message}");
            return null;
        }
    }

    public void Dispose() => file.Dispose();
}
