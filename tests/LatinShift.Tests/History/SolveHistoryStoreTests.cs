/*
 * Runs the solve history store against real SQLite files in a scratch folder. Tests usually write
 * through one store, close it and open a second on the same path, so what is read has come from
 * the file and not from memory. Two tests reach past the store with their own connection, to
 * damage a row or to lay down an older table. Log messages are gathered in a list, so a test can
 * check that trouble is told once and that ordinary use is silent.
 */
using LatinShift.Desktop.History;
using LatinShift.Engine.Diagnostics;
using LatinShift.Puzzle;
using LatinShift.Puzzle.History;
using LatinShift.Tests.Storage;
using Microsoft.Data.Sqlite;

namespace LatinShift.Tests.History;

public sealed class SolveHistoryStoreTests : IDisposable
{
    private readonly ScratchFolder folder = new();
    private readonly List<string> log = [];
    private readonly DebugLog debugLog = new();

    /// <summary>
    /// The writer is attached before any store is opened, so messages from opening are caught too.
    /// </summary>
    public SolveHistoryStoreTests() => debugLog.AddWriter(log.Add);

    private string DatabasePath => folder.File("history.db");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Solves_come_back_whole_after_the_store_is_reopened_in_the_order_they_were_played()
    {
        // The session starts as practice with two hints already used; FromSession takes both from
        // it, along with the time and the move log.
        var session = new PuzzleSession(SolveRecords.OneMoveBoard, new GameId(3, 42), practice: true, hintsUsed: 2);
        for (var i = 0; i < 37; i++)
        {
            session.Tick();
        }

        // All three shifts fall on step 37, so only their order in the log tells them apart.
        session.Commit(LineShift.Parse("C2+1"));
        session.Undo();
        session.Commit(LineShift.Parse("R0+1"));
        SolveRecord[] solves =
        [
            SolveRecord.FromSession(session, par: 1, SolveRecords.Noon.AddMilliseconds(250)),
            new SolveRecord(4, 61540, 0, null, 0, SolveRecords.Noon, null, Grid.Ordered(4), string.Empty),
            SolveRecords.Solve(9000) with { Daily = "2027-01-03" },
        ];

        using (var store = SolveHistoryStore.Open(DatabasePath, debugLog))
        {
            // The query is lazy: comparing it is what adds the solves, one after another. The
            // store gives the numbers itself, from 1 up, whatever number a record came with.
            Assert.Equal([1L, 2L, 3L], solves.Select(solve => store.TryAdd(solve)!.Number));
        }

        using var reopened = SolveHistoryStore.Open(DatabasePath, debugLog);
        var all = reopened.TryRead()!;
        // Compares whole records, so a field lost or rounded in storage fails here, such as the
        // 250 ms in the first solve's date or the missing par and game ID of the second.
        Assert.Equal(solves.Select((solve, i) => solve with { Number = i + 1 }), all);
        Assert.Equal("C2+1@37 C2-1@37@1 R0+1@37", all[0].MoveLog);
        Assert.Equal([MoveKind.Play, MoveKind.Undo, MoveKind.Play], all[0].LoggedMoves().Select(move => move.Kind));
        Assert.Equal((2, true, 2), (all[0].HintsUsed, all[0].Practice, all[0].Moves));
        Assert.False(all[1].Practice);
        Assert.Equal([null, null, "2027-01-03"], all.Select(solve => solve.Daily));
        // 37 steps of 20 ms.
        Assert.Equal(740, all[0].TimeMs);
        Assert.Equal([1L, 3L], reopened.TryRead(3)!.Select(solve => solve.Number));
        // A size without solves gives an empty list; null is kept for a history that can't be
        // read.
        Assert.Empty(reopened.TryRead(5)!);
        Assert.Empty(log);
    }

    /// <summary>
    /// Some values are malformed in themselves, such as a grid with a short row. Others only clash
    /// with the rest of the row, such as a board size of 4 beside a 3 × 3 start grid.
    /// </summary>
    [Theory]
    [InlineData("start_grid = '012/01'")]
    [InlineData("move_log = 'R7+1@3'")]
    [InlineData("move_log = 'sideways'")]
    [InlineData("game_id = '2-1'")]
    [InlineData("solved_at = 'yesterday'")]
    [InlineData("time_ms = -5")]
    [InlineData("board_size = 4")]
    [InlineData("daily = 'tomorrow'")]
    public void A_row_that_does_not_read_as_a_solve_is_left_out_and_logged(string damage)
    {
        using (var store = SolveHistoryStore.Open(DatabasePath, debugLog))
        {
            store.TryAdd(SolveRecords.Solve(1000));
            store.TryAdd(SolveRecords.Solve(2000));
        }

        // Without pooling, disposing the connection really closes the file, so no idle handle is
        // left on it when the store opens it again.
        using (var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = $"UPDATE solves SET {damage} WHERE id = 1;";
            command.ExecuteNonQuery();
        }

        using var reopened = SolveHistoryStore.Open(DatabasePath, debugLog);
        // Row 1 is the 1000 ms solve. One bad row must not cost the player the others.
        Assert.Equal([2000L], reopened.TryRead()!.Select(solve => solve.TimeMs));
        Assert.StartsWith("Solve history: solve 1 is left out, it can't be read: ", Assert.Single(log));
    }

    /// <summary>
    /// The first case lacks both the practice and the daily column, the second only the daily one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(", practice INTEGER NOT NULL DEFAULT 0")]
    public void A_history_from_before_practice_or_dailies_were_marked_reads_as_fresh_games_and_takes_marked_ones(string laterColumns)
    {
        using (var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = $"""
                CREATE TABLE solves (
                    id INTEGER PRIMARY KEY AUTOINCREMENT, board_size INTEGER NOT NULL, time_ms INTEGER NOT NULL,
                    moves INTEGER NOT NULL, par INTEGER, hints_used INTEGER NOT NULL, solved_at TEXT NOT NULL,
                    game_id TEXT, start_grid TEXT NOT NULL, move_log TEXT NOT NULL{laterColumns});
                INSERT INTO solves (board_size, time_ms, moves, par, hints_used, solved_at, game_id, start_grid, move_log)
                VALUES (3, 4000, 1, 1, 0, '2026-12-23T12:00:00.000Z', '3-7', '012/012/120', 'R0+1@200');
                """;
            command.ExecuteNonQuery();
        }

        using (var store = SolveHistoryStore.Open(DatabasePath, debugLog))
        {
            var old = Assert.Single(store.TryRead()!);
            // Missing columns read as not practice and no daily, while the values the old row does
            // have come through unchanged.
            Assert.Equal((4000L, false, new GameId(3, 7), (string?)null), (old.TimeMs, old.Practice, old.Id!.Value, old.Daily));
            // Adding marked solves works only if the older table has been given the new columns by
            // now.
            Assert.NotNull(store.TryAdd(SolveRecords.Solve(900, size: 4, number: 2, practice: true)));
            Assert.NotNull(store.TryAdd(SolveRecords.Solve(800, size: 4, number: 3) with { Daily = "2027-01-03" }));
        }

        // Opens the upgraded file once more: the columns are now there, and meeting them again
        // must neither fail nor log anything.
        using var reopened = SolveHistoryStore.Open(DatabasePath, debugLog);
        Assert.Equal(
            [(4000L, false, null), (900L, true, null), (800L, false, "2027-01-03")],
            reopened.TryRead()!.Select(solve => (solve.TimeMs, solve.Practice, solve.Daily)));
        Assert.Empty(log);
    }

    /// <summary>
    /// The stored solve has board 012/012/120 and ID 3-7. Either one matching is enough, so a
    /// different board with ID 3-7 counts as played, and the same board does without an ID.
    /// </summary>
    [Theory]
    [InlineData("012/012/120", null, true)]
    [InlineData("120/012/012", "3-7", true)]
    [InlineData("120/012/012", "3-8", false)]
    [InlineData("120/012/012", null, false)]
    public void A_board_or_a_game_ID_in_the_history_has_been_played(string start, string? id, bool played)
    {
        using var store = SolveHistoryStore.Open(DatabasePath, debugLog);
        Assert.False(store.HasPlayed(SolveRecords.OneMoveBoard, null));
        // The file comes into being with the first solve added, not with opening the store or
        // asking it a question.
        Assert.False(File.Exists(DatabasePath), "asking made a history file");
        store.TryAdd(SolveRecords.Solve(1000));

        Assert.Equal(played, store.HasPlayed(Grid.Parse(start), id is null ? null : GameId.Parse(id)));
    }

    [Fact]
    public void A_file_that_is_not_a_database_is_kept_aside_and_a_new_history_begins()
    {
        File.WriteAllText(DatabasePath, "these are not the solves you are looking for");

        using var store = SolveHistoryStore.Open(DatabasePath, debugLog);

        Assert.NotNull(store.TryAdd(SolveRecords.Solve(1000)));
        Assert.Single(store.TryRead()!);
        // Single also checks that adding and reading after the file was set aside log nothing
        // more.
        Assert.StartsWith("Solve history: " + DatabasePath + " is not a readable database (", Assert.Single(log));
        var kept = Assert.Single(folder.Names(), name => name.Contains(".corrupt-", StringComparison.Ordinal));
        Assert.Equal("these are not the solves you are looking for", File.ReadAllText(folder.File(kept)));
    }

    [Fact]
    public void A_history_that_cannot_be_opened_stores_and_reads_nothing_and_says_why()
    {
        // A folder where the file should be: nothing can open it, for reading or for writing.
        Directory.CreateDirectory(DatabasePath);

        using var store = SolveHistoryStore.Open(DatabasePath, debugLog);

        Assert.False(store.IsAvailable);
        // An unavailable store answers null instead of throwing, so callers must tell null from an
        // empty history. The reason is logged once, not again for each call.
        Assert.Null(store.TryAdd(SolveRecords.Solve(1000)));
        Assert.Null(store.TryRead());
        Assert.StartsWith("Solve history unavailable (", Assert.Single(log));
    }
}
