/*
 * Checks the rules of a game in play: a PuzzleSession is given a start grid, takes shifts through
 * Commit, Undo and Redo, and keeps a clock, a move log and a hint count. The tests drive it as a
 * caller would and lean on one 3 × 3 board that a single known shift solves, so the win comes
 * exactly when a test wants it. After the win the clock stands and Commit throws. Replay serves as
 * a second opinion, since playing the log from the start grid must lead to the session's current
 * grid.
 */
namespace LatinShift.Puzzle.Tests;

public sealed class PuzzleSessionTests
{
    // One left shift of row 2 from a Latin square.
    private static readonly Grid OneMoveFromSolved = Grid.Parse("012/120/120");
    /// <summary>
    /// Turns the last row 120 into 201, which makes 012/120/201 with no number twice in a row or
    /// column. Committing it wins the game, so no other commit can follow without a restart.
    /// </summary>
    private static readonly LineShift Solving = LineShift.Parse("R2-1");
    /// <summary>
    /// Moves column 0 without solving the board: 0, 1, 1 becomes 1, 1, 0, giving 112/120/020.
    /// Followed by its inverse it leaves the grid as it was but two entries in the log.
    /// </summary>
    private static readonly LineShift Other = LineShift.Parse("C0+1");

    [Fact]
    public void Moves_are_logged_with_the_step_they_were_committed_on_and_the_clock_stops_when_solved()
    {
        // The clock runs 3 + 2 steps before the winning shift, so the last four ticks must add
        // nothing. The two commits after the second run share step 5, and 5 steps of 20 ms are 100
        // ms.
        var session = new PuzzleSession(OneMoveFromSolved);
        Tick(session, 3);
        session.Commit(Other);
        Tick(session, 2);
        session.Commit(Other.Inverse);
        session.Commit(Solving);
        Tick(session, 4);

        Assert.Equal(["C0+1@3", "C0-1@5", "R2-1@5"], session.Moves.Select(m => m.ToString()));
        Assert.True(session.IsSolved);
        Assert.Equal(5, session.SolvedAtStep);
        Assert.Equal(5, session.Step);
        Assert.Equal(100, session.ElapsedMilliseconds);
        Assert.Throws<InvalidOperationException>(() => session.Commit(Other));
    }

    [Fact]
    public void A_clock_started_elsewhere_logs_moves_from_its_step_and_is_only_moved_on_until_the_win()
    {
        var session = new PuzzleSession(OneMoveFromSolved, startStep: 4500);
        Assert.Equal((4500L, 90_000L), (session.Step, session.ElapsedMilliseconds));
        // One tick gives 4501 and AdvanceTo jumps to 4700; the call with 4600 would turn the clock
        // back and is ignored, as is 9000 after the win.
        session.Tick();
        session.AdvanceTo(4700);
        session.AdvanceTo(4600);
        session.Commit(Other);
        session.Commit(Other.Inverse);
        session.Commit(Solving);
        session.AdvanceTo(9000);

        Assert.Equal(["C0+1@4700", "C0-1@4700", "R2-1@4700"], session.Moves.Select(m => m.ToString()));
        Assert.Equal((4700L, 4700L), (session.Step, session.SolvedAtStep!.Value));
        Assert.Throws<ArgumentOutOfRangeException>(() => new PuzzleSession(OneMoveFromSolved, startStep: -1));
        // At 20 ms a step, this many steps would not fit in a long as milliseconds.
        Assert.Throws<ArgumentOutOfRangeException>(() => new PuzzleSession(OneMoveFromSolved, startStep: long.MaxValue));
    }

    [Fact]
    public void The_counter_counts_lines_moved_and_agrees_with_the_count_of_the_log()
    {
        var session = new PuzzleSession(Grid.Parse("0123/0123/0123/0123"));
        var counts = new List<int>();
        // Successive shifts of one line count once: R1, R1 is one, C0 makes two, and the next R1,
        // R1 make three. The undos that follow log R1+1 twice, still the same line, so the count
        // stays at three.
        foreach (var shift in new[] { "R1+1", "R1+1", "C0+1", "R1-1", "R1-1" })
        {
            session.Commit(LineShift.Parse(shift));
            counts.Add(session.MoveCount);
        }

        session.Undo();
        counts.Add(session.MoveCount);
        session.Undo();
        counts.Add(session.MoveCount);

        Assert.Equal([1, 1, 2, 3, 3, 3, 3], counts);
        Assert.Equal(LineMoves.Count(session.Moves), session.MoveCount);
        session.Restart();
        Assert.Equal(0, session.MoveCount);
    }

    [Fact]
    public void Hints_and_practice_are_the_sessions_own_and_a_hint_after_the_win_is_not_counted()
    {
        var fresh = new PuzzleSession(OneMoveFromSolved);
        var practice = new PuzzleSession(OneMoveFromSolved, practice: true, hintsUsed: 1);
        Assert.Equal((true, false, 0), (fresh.IsRanked, fresh.IsAssisted, fresh.HintsUsed));
        Assert.Equal((false, true, true), (practice.IsRanked, practice.IsPractice, practice.IsAssisted));

        // This hint costs the game its rank; the one after the winning commit must leave the count
        // at 1.
        fresh.NoteHint();
        fresh.Commit(Solving);
        fresh.NoteHint();

        Assert.Equal((1, false), (fresh.HintsUsed, fresh.IsRanked));
        Assert.Throws<ArgumentOutOfRangeException>(() => new PuzzleSession(OneMoveFromSolved, hintsUsed: -1));
    }

    [Fact]
    public void Nothing_to_undo_at_the_start_and_nothing_to_redo_at_the_end()
    {
        var session = new PuzzleSession(OneMoveFromSolved);

        Assert.Null(session.Undo());
        Assert.Null(session.UndoShift);
        Assert.Null(session.Redo());
        Assert.Empty(session.Moves);

        session.Commit(Other);
        Assert.Null(session.Redo());
        Assert.Equal(Other.Inverse, session.UndoShift);
    }

    [Fact]
    public void Undo_and_redo_walk_the_cursor_and_are_logged_as_moves()
    {
        var session = new PuzzleSession(OneMoveFromSolved);
        var first = LineShift.Parse("C1+1");
        session.Commit(Other);
        session.Commit(first);

        // Undo hands back the shift it made, which is the inverse of the latest move still
        // standing, and the log grows by it. Five calls therefore give five entries, and replaying
        // them lands on the current grid.
        Assert.Equal(first.Inverse, session.Undo()!.Value.Shift);
        Assert.Equal(Other.Inverse, session.Undo()!.Value.Shift);
        Assert.Equal(OneMoveFromSolved, session.Current);
        Assert.False(session.CanUndo);
        Assert.Equal(Other, session.RedoShift);

        Assert.Equal(Other, session.Redo()!.Value.Shift);
        Assert.Equal(OneMoveFromSolved.Apply(Other), session.Current);
        Assert.Equal([MoveKind.Play, MoveKind.Play, MoveKind.Undo, MoveKind.Undo, MoveKind.Redo], session.Moves.Select(m => m.Kind));
        Assert.Equal(session.Current, Replay.Final(session.Start, session.Moves));
    }

    [Fact]
    public void A_new_move_after_an_undo_drops_what_could_have_been_redone()
    {
        var session = new PuzzleSession(OneMoveFromSolved);
        session.Commit(Other);
        session.Commit(LineShift.Parse("C1+1"));
        session.Undo();

        // With C1+1 taken back, the standing moves are C0+1 and then R0+1. The undos below must
        // return their inverses, latest first, and then null, with C1+1 gone for good.
        session.Commit(LineShift.Parse("R0+1"));

        Assert.False(session.CanRedo);
        Assert.Null(session.Redo());
        Assert.Equal(LineShift.Parse("R0-1"), session.Undo()!.Value.Shift);
        Assert.Equal(Other.Inverse, session.Undo()!.Value.Shift);
        Assert.Null(session.Undo());
    }

    [Fact]
    public void A_solved_game_can_be_neither_undone_nor_redone_and_restart_starts_it_over()
    {
        var session = new PuzzleSession(OneMoveFromSolved);
        session.Commit(Other);
        session.Undo();
        Tick(session, 2);
        session.Commit(Solving);

        Assert.False(session.CanUndo);
        Assert.False(session.CanRedo);
        Assert.Null(session.Undo());

        session.Restart();
        Assert.Equal(OneMoveFromSolved, session.Current);
        Assert.Empty(session.Moves);
        Assert.Equal((0L, (long?)null), (session.Step, session.SolvedAtStep));
        Assert.False(session.CanRedo);
    }

    [Fact]
    public void A_game_that_starts_solved_is_solved_on_step_zero()
    {
        var session = new PuzzleSession(Grid.Parse("012/120/201"));
        Tick(session, 3);

        Assert.Equal((0L, (long?)0), (session.Step, session.SolvedAtStep));
        Assert.Throws<InvalidOperationException>(() => session.Commit(Other));
    }

    [Fact]
    public void A_grid_once_handed_out_never_changes_even_with_room_made_ahead()
    {
        var session = new PuzzleSession(OneMoveFromSolved);
        // The text is taken when each grid is handed out. If PrepareMove or a later Commit wrote
        // into a grid already given to a caller, that grid would no longer match its text.
        var seen = new List<(Grid Grid, string Text)> { (session.Current, session.Current.ToString()) };
        foreach (var move in new[] { Other, LineShift.Parse("R1+1"), LineShift.Parse("C2-1") })
        {
            session.PrepareMove();
            session.PrepareMove();
            session.Commit(move);
            seen.Add((session.Current, session.Current.ToString()));
        }

        Assert.All(seen, s => Assert.Equal(s.Text, s.Grid.ToString()));
        Assert.Equal(seen.Select(s => s.Grid), Replay.Grids(session.Start, session.Moves));
    }

    [Fact]
    public void A_replay_gives_one_grid_more_than_moves_and_refuses_a_move_off_the_board()
    {
        var moves = MoveLog.Parse("R0+1@1 C2-2@4");
        var grids = Replay.Grids(OneMoveFromSolved, moves);

        Assert.Equal([OneMoveFromSolved, OneMoveFromSolved.Apply(moves[0].Shift), OneMoveFromSolved.Apply(moves[0].Shift).Apply(moves[1].Shift)], grids);
        Assert.Equal(grids[^1], Replay.Final(OneMoveFromSolved, moves));
        Assert.Throws<ArgumentOutOfRangeException>(() => Replay.Final(OneMoveFromSolved, MoveLog.Parse("R3+1@1")));
    }

    private static void Tick(PuzzleSession session, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            session.Tick();
        }
    }
}
