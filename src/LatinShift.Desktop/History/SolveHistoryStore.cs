using System.Globalization;
using LatinShift.Desktop.Storage;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Storage;
using LatinShift.Puzzle;
using LatinShift.Puzzle.History;
using Microsoft.Data.Sqlite;

namespace LatinShift.Desktop.History;

/// <summary>
/// Every finished game, kept in a SQLite file beside the leaderboard (opened as <see cref="SqliteFile"/>
/// describes). Each solve is one row written in one statement, so a game that is killed never leaves
/// half a solve, and a solve that was reported stored is there after any crash.
/// </summary>
public sealed class SolveHistoryStore : IDisposable
{
    private const string CreateSchema = """
        CREATE TABLE IF NOT EXISTS solves (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            board_size INTEGER NOT NULL,
            time_ms INTEGER NOT NULL,
            moves INTEGER NOT NULL,
            par INTEGER,
            hints_used INTEGER NOT NULL,
            solved_at TEXT NOT NULL,
            game_id TEXT,
            start_grid TEXT NOT NULL,
            move_log TEXT NOT NULL,
            practice INTEGER NOT NULL DEFAULT 0,
            daily TEXT
        );
        CREATE INDEX IF NOT EXISTS solves_by_size ON solves (board_size, id);
        """;

    private const string InsertSolve = """
        INSERT INTO solves (board_size, time_ms, moves, par, hints_used, solved_at, game_id, start_grid, move_log, practice, daily)
        VALUES ($board_size, $time_ms, $moves, $par, $hints_used, $solved_at, $game_id, $start_grid, $move_log, $practice, $daily);
        SELECT last_insert_rowid();
        """;

    private const string SelectColumns = "SELECT id, board_size, time_ms, moves, par, hints_used, solved_at, game_id, start_grid, move_log";

    // A file from before practice games were marked has no such column: its solves were all played fresh.
    private const string PracticeColumn = ", practice FROM solves";
    private const string NoPracticeColumn = ", 0 FROM solves";

    // Nor from before the leaderboard's daily: none of its solves was one.
    private const string DailyColumn = ", daily";
    private const string NoDailyColumn = ", NULL";

    private readonly DebugLog log;
    private readonly SqliteFile file;
    private bool? hasPracticeColumn;
    private bool? hasDailyColumn;

    private SolveHistoryStore(string path, DebugLog log, KeptAsideFiles? keptAside)
    {
        this.log = log;
        file = SqliteFile.Open(path, CreateSchema, "SELECT count(*) FROM solves;", "Solve history", log, keptAside);
    }

    public string FilePath => file.FilePath;

    /// <summary>False when the database could not be opened; the reason is in the log.</summary>
    public bool IsAvailable => file.Connection is not null;

    /// <summary>The database at <paramref name="path"/>, opened (or created) when it is first used; never throws. A damaged file set aside is told to <paramref name="keptAside"/>.</summary>
    public static SolveHistoryStore Open(string path, DebugLog log, KeptAsideFiles? keptAside = null) => new(path, log, keptAside);

    /// <summary>Stores a solve; returns it with its number once it is committed, or null when it could not be saved.</summary>
    public SolveRecord? TryAdd(SolveRecord solve)
    {
        if (file.Connection is not { } connection || file.ReadOnly)
        {
            return null;
        }

        try
        {
            if (!HasPracticeColumn(connection) || !HasDailyColumn(connection))
            {
                log.Write("Solve history: the solve was not saved: the file has no room to mark practice or daily games");
                return null;
            }

            using var command = connection.CreateCommand();
            command.CommandText = InsertSolve;
            command.Parameters.AddWithValue("$board_size", solve.Size);
            command.Parameters.AddWithValue("$time_ms", solve.TimeMs);
            command.Parameters.AddWithValue("$moves", solve.Moves);
            command.Parameters.AddWithValue("$par", solve.Par is { } par ? par : DBNull.Value);
            command.Parameters.AddWithValue("$hints_used", solve.HintsUsed);
            command.Parameters.AddWithValue("$solved_at", StoredTimestamp.Of(solve.SolvedAt));
            command.Parameters.AddWithValue("$game_id", solve.Id is { } id ? id.ToString() : DBNull.Value);
            command.Parameters.AddWithValue("$start_grid", solve.Start.ToString());
            command.Parameters.AddWithValue("$move_log", solve.MoveLog);
            command.Parameters.AddWithValue("$practice", solve.Practice ? 1 : 0);
            command.Parameters.AddWithValue("$daily", solve.Daily is { } day ? day : DBNull.Value);
            var number = (long)command.ExecuteScalar()!;
            return solve with { Number = number };
        }
        catch (SqliteException e)
        {
            log.Write($"Solve history: the solve was not saved: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The stored solves, of one size or of all, in the order they were stored; null when they can't be read.
    /// A row that doesn't read as a solve (edited by hand, written by a newer game) is left out and logged.
    /// </summary>
    public IReadOnlyList<SolveRecord>? TryRead(int? size = null)
    {
        if (file.Connection is not { } connection)
        {
            return null;
        }

        try
        {
            using var command = connection.CreateCommand();
            var columns = SelectColumns + (HasDailyColumn(connection) ? DailyColumn : NoDailyColumn) + (HasPracticeColumn(connection) ? PracticeColumn : NoPracticeColumn);
            command.CommandText = size is null ? columns + " ORDER BY id;" : columns + " WHERE board_size = $board_size ORDER BY id;";
            if (size is { } wanted)
            {
                command.Parameters.AddWithValue("$board_size", wanted);
            }

            using var reader = command.ExecuteReader();
            var solves = new List<SolveRecord>();
            while (reader.Read())
            {
                if (ReadSolve(reader) is { } solve)
                {
                    solves.Add(solve);
                }
            }

            return solves;
        }
        catch (SqliteException e)
        {
            log.Write($"Solve history: the solves could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>True when a solve seen in the history began on <paramref name="start"/> or had the ID <paramref name="id"/>; false when the history can't be read.</summary>
    public bool HasPlayed(Grid start, GameId? id)
    {
        // Asked as every game starts: a player with no history yet loads no database library for the answer.
        if (!File.Exists(FilePath) || file.Connection is not { } connection)
        {
            return false;
        }

        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT EXISTS (SELECT 1 FROM solves WHERE start_grid = $start OR (game_id IS NOT NULL AND game_id = $game_id));";
            command.Parameters.AddWithValue("$start", start.ToString());
            command.Parameters.AddWithValue("$game_id", id is { } named ? named.ToString() : DBNull.Value);
            return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) != 0;
        }
        catch (SqliteException e)
        {
            log.Write($"Solve history: the solves could not be read: {e.Message}");
            return false;
        }
    }

    public void Dispose() => file.Dispose();

    /// <summary>
    /// Gives a file from before practice games were marked its practice column, its old solves counting as
    /// played fresh; true when the column is there. A file that can only be read is read without it. Two
    /// copies of the game may both try: the second finds it added.
    /// </summary>
    private bool HasPracticeColumn(SqliteConnection connection) =>
        hasPracticeColumn ??= HasColumn(connection, "practice", "practice INTEGER NOT NULL DEFAULT 0", "practice games");

    /// <summary>The same for the day of a daily, which a file from before dailies lacks: its solves were none.</summary>
    private bool HasDailyColumn(SqliteConnection connection) =>
        hasDailyColumn ??= HasColumn(connection, "daily", "daily TEXT", "daily games");

    private bool HasColumn(SqliteConnection connection, string name, string definition, string marked)
    {
        if (ColumnThere(connection, name))
        {
            return true;
        }

        if (file.ReadOnly)
        {
            return false;
        }

        try
        {
            using var alter = connection.CreateCommand();
            alter.CommandText = "ALTER TABLE solves ADD COLUMN " + definition + ";";
            alter.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            var there = ColumnThere(connection, name);
            if (!there)
            {
                log.Write($"Solve history: {marked} can't be marked: {e.Message}");
            }

            return there;
        }
    }

    private static bool ColumnThere(SqliteConnection connection, string name)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM pragma_table_info('solves') WHERE name = $name;";
        command.Parameters.AddWithValue("$name", name);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>A daily's day as stored; text that is no day (edited by hand) leaves the solve out.</summary>
    private static string? DayOf(SqliteDataReader reader, int column) =>
        reader.IsDBNull(column) ? null
        : reader.GetString(column) is var day && SavedDaily.IsDate(day) ? day
        : throw new FormatException("its daily is not a day");

    private SolveRecord? ReadSolve(SqliteDataReader reader)
    {
        var number = reader.GetInt64(0);
        try
        {
            var start = Grid.Parse(reader.GetString(8));
            var moveLog = reader.GetString(9);
            var solve = new SolveRecord(
                reader.GetInt32(1),
                reader.GetInt64(2),
                reader.GetInt32(3),
                reader.IsDBNull(4) ? null : reader.GetInt32(4),
                reader.GetInt32(5),
                StoredTimestamp.Parse(reader.GetString(6)),
                reader.IsDBNull(7) ? null : GameId.Parse(reader.GetString(7)),
                start,
                moveLog)
            { Number = number, Daily = DayOf(reader, 10), Practice = reader.GetInt64(11) != 0 };

            // The log must name moves of this board; a replay of it has to be possible.
            Replay.Final(start, solve.LoggedMoves());
            if (solve.Size != start.Size || solve.TimeMs < 0 || solve.Moves < 0 || solve.HintsUsed < 0)
            {
                throw new FormatException("its size, time, moves or hints are out of range");
            }

            return solve;
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or ArgumentException or OverflowException)
        {
            log.Write(string.Create(CultureInfo.InvariantCulture, $"Solve history: solve {number} is left out, it can't be read: {e.Message}"));
            return null;
        }
    }
}
