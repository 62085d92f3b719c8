using System.Globalization;
using LatinShift.Desktop.Storage;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace LatinShift.Desktop.Services;

/// <summary>
/// Every submitted time, kept in a SQLite file (see <see cref="SqliteFile"/> for how it is opened: two
/// copies at once, a damaged file moved aside, a read-only disk still shown), so nothing a player earned
/// is lost and new times are kept.
/// </summary>
public sealed class LeaderboardStore : IDisposable
{
    private const string CreateSchema = """
        CREATE TABLE IF NOT EXISTS scores (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            board_size INTEGER NOT NULL,
            player TEXT NOT NULL,
            score_ms INTEGER NOT NULL,
            leaderboard_id TEXT NOT NULL,
            recorded_at TEXT NOT NULL,
            moves INTEGER
        );
        CREATE INDEX IF NOT EXISTS scores_by_time ON scores (board_size, score_ms, recorded_at);
        """;

    private const string InsertScore = """
        INSERT INTO scores (board_size, player, score_ms, leaderboard_id, recorded_at, moves)
        VALUES ($board_size, $player, $score_ms, $leaderboard_id, $recorded_at, $moves);
        """;

    // Read on until enough rows have been found sound: a row that can't be shown doesn't take a place.
    // A file from before the moves were kept has no such column: read-only, it reads as moves unknown.
    private const string SelectBest = """
        SELECT board_size, player, score_ms, leaderboard_id, recorded_at, id, {0}
        FROM scores
        WHERE board_size = $board_size
        ORDER BY score_ms, recorded_at, id;
        """;

    /// <summary>No solve is shown that took a day or more, nor one of no time at all.</summary>
    private const long LongestScoreMs = 24L * 60 * 60 * 1000;

    private readonly DebugLog log;
    private readonly SqliteFile file;
    /// <summary>Whether the file has the moves column, known once the file is first used.</summary>
    private bool? hasMoves;

    /// <summary>Rows already reported as unreadable in this run, so that each is logged once.</summary>
    private readonly HashSet<long> reportedRows = [];

    private LeaderboardStore(string path, DebugLog log, KeptAsideFiles? keptAside)
    {
        this.log = log;
        file = SqliteFile.Open(path, CreateSchema, "SELECT count(*) FROM scores;", "Leaderboard", log, keptAside);
    }

    public string FilePath => file.FilePath;

    /// <summary>False when the database could not be opened; the reason is in the log.</summary>
    public bool IsAvailable => Connection is not null;

    /// <summary>Why new times are not kept (a folder that can't be written, a file that can't be opened), or null while they are.</summary>
    public string? Problem => file.Problem;

    /// <summary>The database at <paramref name="path"/>, opened (or created) when it is first used; never throws. A damaged file set aside is told to <paramref name="keptAside"/>.</summary>
    public static LeaderboardStore Open(string path, DebugLog log, KeptAsideFiles? keptAside = null) => new(path, log, keptAside);

    /// <summary>The file's connection, its moves column looked for (and added) the first time.</summary>
    private SqliteConnection? Connection
    {
        get
        {
            var connection = file.Connection;
            if (connection is not null && hasMoves is null)
            {
                hasMoves = AddMovesColumn(connection);
            }

            return connection;
        }
    }

    /// <summary>True once the score is committed.</summary>
    public bool TryAdd(ScoreRecord score)
    {
        if (Connection is not { } connection || file.ReadOnly)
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
            command.Parameters.AddWithValue("$recorded_at", StoredTimestamp.Of(score.RecordedAt));
            command.Parameters.AddWithValue("$moves", score.Moves is { } moves ? moves : DBNull.Value);
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            log.Write($"Leaderboard: the score was not saved: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The best <paramref name="count"/> times of a board size, fastest first, earlier first on a tie;
    /// null when they can't be read. A row that can't be one of the game's times (a date that is not
    /// one, a score below nothing or beyond a day: the file was changed by something else) is left
    /// out and logged, and the others are still shown.
    /// </summary>
    public IReadOnlyList<ScoreRecord>? TryReadBest(int boardSize, int count)
    {
        if (Connection is not { } connection)
        {
            return null;
        }

        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = string.Format(CultureInfo.InvariantCulture, SelectBest, hasMoves == true ? "moves" : "NULL");
            command.Parameters.AddWithValue("$board_size", boardSize);
            using var reader = command.ExecuteReader();
            var scores = new List<ScoreRecord>();
            while (scores.Count < count && reader.Read())
            {
                if (ReadRow(reader) is { } score)
                {
                    scores.Add(score);
                }
            }

            return scores;
        }
        catch (SqliteException e)
        {
            log.Write($"Leaderboard: the times could not be read: {e.Message}");
            return null;
        }
    }

    private ScoreRecord? ReadRow(SqliteDataReader reader)
    {
        string problem;
        try
        {
            var scoreMs = reader.GetInt64(2);
            if (reader.GetFieldType(2) == typeof(long) && scoreMs is > 0 and < LongestScoreMs
                && StoredTimestamp.TryParse(reader.GetString(4), out var recordedAt))
            {
                return new ScoreRecord(reader.GetInt32(0), reader.GetString(1), scoreMs, reader.GetString(3), recordedAt, MovesOf(reader));
            }

            problem = $"score {reader.GetValue(2)}, recorded \"{reader.GetValue(4)}\"";
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or InvalidOperationException)
        {
            problem = e.Message;
        }

        var id = reader.IsDBNull(5) ? -1 : reader.GetInt64(5);
        if (reportedRows.Add(id))
        {
            log.Write($"Leaderboard: left out row {id} of {FilePath}, which is not a time the game can have saved ({ShownText(problem)})");
        }

        return null;
    }

    /// <summary>The moves of a row; unknown for a time kept before they were counted, or a count no game can have made.</summary>
    private static int? MovesOf(SqliteDataReader reader) =>
        !reader.IsDBNull(6) && reader.GetFieldType(6) == typeof(long) && reader.GetInt64(6) is >= 0 and <= int.MaxValue and var moves
            ? (int)moves
            : null;

    /// <summary>Whatever else wrote the row may have put anything in it; the log gets one line of it, not too long.</summary>
    private static string ShownText(string text)
    {
        var line = new string(text.Select(c => char.IsControl(c) ? ' ' : c).ToArray());
        return line.Length <= 120 ? line : line[..120] + "…";
    }

    public void Dispose() => file.Dispose();

    /// <summary>
    /// Gives a file from before the moves were kept its moves column, its old times keeping no count;
    /// true when the column is there. Two copies of the game may both try: the second finds it added.
    /// </summary>
    private bool AddMovesColumn(SqliteConnection connection)
    {
        try
        {
            if (HasMovesColumn(connection))
            {
                return true;
            }

            if (file.ReadOnly)
            {
                return false;
            }

            using var alter = connection.CreateCommand();
            alter.CommandText = "ALTER TABLE scores ADD COLUMN moves INTEGER;";
            alter.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            var there = HasMovesColumnOrFalse(connection);
            if (!there)
            {
                log.Write($"Leaderboard: the moves are not kept: {e.Message}");
            }

            return there;
        }
    }

    private static bool HasMovesColumnOrFalse(SqliteConnection connection)
    {
        try
        {
            return HasMovesColumn(connection);
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    private static bool HasMovesColumn(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM pragma_table_info('scores') WHERE name = 'moves';";
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }
}
