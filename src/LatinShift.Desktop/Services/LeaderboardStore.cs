using System.Globalization;
using LatinShift.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace LatinShift.Desktop.Services;

/// <summary>
/// Every submitted time, kept in a SQLite file. Two copies of the game may run at once: the
/// write-ahead journal lets one read while the other writes, and a writer waits briefly for the other
/// instead of failing. A file that is not a database is moved aside, never deleted or rewritten, and a
/// new one is started, so nothing a player earned is lost and new times are kept. A file on a disk or
/// folder the game may not write to is opened for reading only, so the times are still shown; one that
/// can't be opened at all leaves the store unavailable for this run.
/// </summary>
public sealed class LeaderboardStore : IDisposable
{
    /// <summary>How long a write waits for the other copy of the game to finish its own.</summary>
    private const int BusyTimeoutSeconds = 2;

    private const string TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    // SQLite's answers for a file that is not a database, or one whose pages don't hold together.
    private const int Corrupt = 11;
    private const int NotADatabase = 26;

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
    private SqliteConnection? connection;

    /// <summary>Set when the file could only be opened for reading: new times are refused without trying.</summary>
    private bool readOnly;

    private LeaderboardStore(string path, DebugLog log)
    {
        FilePath = path;
        this.log = log;
    }

    public string FilePath { get; }

    /// <summary>False when the database could not be opened; the reason is in the log.</summary>
    public bool IsAvailable => connection is not null;

    /// <summary>Opens (or creates) the database at <paramref name="path"/>; never throws.</summary>
    public static LeaderboardStore Open(string path, DebugLog log)
    {
        var store = new LeaderboardStore(path, log);
        store.Connect();
        return store;
    }

    /// <summary>True once the score is committed.</summary>
    public bool TryAdd(ScoreRecord score)
    {
        if (connection is null || readOnly)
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
        if (connection is null)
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

    public void Dispose()
    {
        connection?.Dispose();
        connection = null;
    }

    private void Connect()
    {
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        };
        if (OpenForWriting(settings, out var failure) is { } writer)
        {
            connection = writer;
            return;
        }

        if (failure is SqliteException { SqliteErrorCode: NotADatabase or Corrupt } && KeepAside() is { } copy
            && OpenForWriting(settings, out _) is { } fresh)
        {
            connection = fresh;
            log.Write($"Leaderboard: {FilePath} is not a readable database ({failure.Message}); kept it as {copy} and started a new one");
            return;
        }

        if (ConnectForReading(settings) is { } reader)
        {
            connection = reader;
            readOnly = true;
            log.Write($"Leaderboard read-only ({FilePath}): {failure!.Message}; the times are shown but new ones are not saved");
        }
        else
        {
            log.Write($"Leaderboard unavailable ({FilePath}): {failure!.Message}");
        }
    }

    private static SqliteConnection? OpenForWriting(SqliteConnectionStringBuilder settings, out Exception? failure)
    {
        SqliteConnection? opened = null;
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(settings.DataSource)) is { } folder)
            {
                Directory.CreateDirectory(folder);
            }

            opened = new SqliteConnection(settings.ToString());
            opened.Open();
            Execute(opened, $"PRAGMA busy_timeout = {BusyTimeoutSeconds * 1000};");

            // Reading the journal mode is the first look at the file's header, so a file that is not
            // a database stops here, before anything is written to it.
            Execute(opened, "PRAGMA journal_mode = WAL;");
            Execute(opened, CreateSchema);
            failure = null;
            return opened;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            opened?.Dispose();
            failure = e;
            return null;
        }
    }

    /// <summary>
    /// Moves a file that is not a database out of the way, with its journal files, so that new times
    /// can be saved; the old file is renamed, never changed, for the player or a repair tool to look at.
    /// </summary>
    private string? KeepAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var copy = $"{FilePath}.corrupt-{stamp}";
        try
        {
            for (var attempt = 2; File.Exists(copy); attempt++)
            {
                copy = $"{FilePath}.corrupt-{stamp}-{attempt.ToString(CultureInfo.InvariantCulture)}";
            }

            File.Move(FilePath, copy);
            foreach (var journal in new[] { "-wal", "-shm", "-journal" })
            {
                if (File.Exists(FilePath + journal))
                {
                    File.Move(FilePath + journal, copy + journal);
                }
            }

            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left where it is; the store is then unavailable, and the log says why once.
            return null;
        }
    }

    /// <summary>
    /// A database the game may not write to (a read-only disk or folder) can still show the times
    /// already earned. SQLite needs to create the journal's index file to read a write-ahead database,
    /// which a read-only folder forbids, so such a file is read as one that nobody changes meanwhile.
    /// </summary>
    private static SqliteConnection? ConnectForReading(SqliteConnectionStringBuilder settings)
    {
        if (!File.Exists(settings.DataSource))
        {
            return null;
        }

        var uri = new Uri(Path.GetFullPath(settings.DataSource)).AbsoluteUri;
        foreach (var source in new[] { settings.DataSource, uri + "?immutable=1" })
        {
            var reading = new SqliteConnectionStringBuilder(settings.ToString())
            {
                DataSource = source,
                Mode = SqliteOpenMode.ReadOnly,
            };
            var opened = new SqliteConnection(reading.ToString());
            try
            {
                opened.Open();
                Execute(opened, "SELECT count(*) FROM scores;");
                return opened;
            }
            catch (SqliteException)
            {
                opened.Dispose();
            }
        }

        return null;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
