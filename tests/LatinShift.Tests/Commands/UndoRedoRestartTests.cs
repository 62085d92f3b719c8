/*
 * Plays moves by key, drag and button, and checks undo, redo, restart, a new game, the size keys
 * and the end of a solved game. The tests compare two records of the same play: the board as
 * Numbers reads it, and Controller.session with its list of moves, its count and its ID. Settle
 * has to follow a move before the board is compared, because a move is played as a slide that
 * takes time. Start, Settle and Numbers come from the static import of MainBoard, and Rules below
 * turns the broken board rules into one text.
 */
using LatinShift.Engine.Input;
using LatinShift.Game.Movement;
using LatinShift.Puzzle;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Commands;

public sealed class UndoRedoRestartTests
{
    /// <summary>
    /// Each row is one pair of keys with their modifiers: U with Ctrl+Y, and Ctrl+Z with
    /// Ctrl+Shift+Z.
    /// </summary>
    public static TheoryData<Key, KeyModifiers, Key, KeyModifiers> UndoAndRedoKeys => new()
    {
        { Key.U, KeyModifiers.None, Key.Y, KeyModifiers.Control },
        { Key.Z, KeyModifiers.Control, Key.Z, KeyModifiers.Control | KeyModifiers.Shift },
    };

    [Theory]
    [MemberData(nameof(UndoAndRedoKeys))]
    public void Undo_after_a_wrap_slides_the_line_back_and_redo_slides_it_on_again(Key undo, KeyModifiers undoWith, Key redo, KeyModifiers redoWith)
    {
        var game = new GameHarness();
        Start(game, 3);
        var keys = new Keyboard(game);
        var start = Numbers();
        // A drag of two whole tiles to the right: two tiles go round the end of the row.
        new Finger(game).DragLine(Direction.Right, 1, 2);
        Settle(game);
        // The expected board is worked out by the puzzle code from the starting grid, apart from
        // the tiles on the screen. In a row of three, two to the right turns 0 1 2 into 1 2 0.
        var moved = start.Apply(new LineShift(ShiftDirection.Right, 1, 2));
        Assert.Equal(moved, Numbers());

        keys.Press(undo, undoWith);
        // Asked before Settle, while the slide is still under way; a board that simply jumped back
        // would pass the comparison below but not this.
        Assert.True(BoardMovement.isAnimating, "the undo is played as a slide");
        Settle(game);
        Assert.Equal(start, Numbers());
        Assert.Null(Rules());

        keys.Press(redo, redoWith);
        Assert.True(BoardMovement.isAnimating, "the redo is played as a slide");
        Settle(game);
        Assert.Equal(moved, Numbers());
        // Undo and redo add entries of their own to the list of moves and do not take the earlier
        // ones out.
        Assert.Equal([MoveKind.Play, MoveKind.Undo, MoveKind.Redo], Controller.session!.Moves.Select(m => m.Kind));
        Assert.Null(Rules());
    }

    [Fact]
    public void A_new_move_after_an_undo_leaves_nothing_to_redo()
    {
        var game = new GameHarness();
        Start(game, 4);
        var keys = new Keyboard(game);
        // The plain arrow comes first to bring up the cursor; the arrow with Shift then moves the
        // line the cursor is on. Up shifts a column, and Left further down shifts a row.
        keys.Press(Key.Left);
        keys.Shift(Key.Up);
        Settle(game);
        keys.Press(Key.U);
        Settle(game);
        keys.Shift(Key.Left);
        Settle(game);
        var before = Numbers();

        // Both ways to redo are tried, the key and the button, and neither may change the board.
        keys.Control(Key.Y);
        game.Click("RedoButton");
        Settle(game);

        // The column moved and moved back is one move; the row is the second.
        Assert.False(Controller.session!.CanRedo);
        Assert.Equal(before, Numbers());
        Assert.Equal(2, Controller.session.MoveCount);
        Assert.Equal("2", game.Find("movesText").GetComponent<Engine.Rendering.TextLabel>()!.Text);
    }

    [Fact]
    public void Undo_and_redo_are_logged_as_moves_of_their_line_and_the_clock_keeps_running()
    {
        var game = new GameHarness();
        Start(game, 3);
        var keys = new Keyboard(game);
        keys.Press(Key.Up);
        keys.Shift(Key.Right);
        Settle(game);
        game.Click("UndoButton");
        Settle(game);
        // Taken between the undo and the redo, so the clock has to advance during the redo itself
        // for the last check to hold.
        var time = Controller.timePassed;
        game.Click("RedoButton");
        Settle(game);

        // All three shifts moved one row, with no other line between: one move on the counter.
        Assert.Equal([MoveKind.Play, MoveKind.Undo, MoveKind.Redo], Controller.session!.Moves.Select(move => move.Kind));
        Assert.Equal(1, Controller.session.MoveCount);
        Assert.True(Controller.timePassed > time);
    }

    [Fact]
    public void Restart_deals_the_scrambled_board_again_with_the_clock_and_the_moves_at_zero()
    {
        var game = new GameHarness();
        Start(game, 5);
        var keys = new Keyboard(game);
        var start = Numbers();
        var id = Controller.session!.Id;
        keys.Press(Key.Up);
        keys.Shift(Key.Left);
        Settle(game);
        new Finger(game).DragLine(Direction.Down, 3, 1);
        Settle(game);
        game.Runtime.Step(40);
        // Makes sure there is something to restore; without it the test could pass on moves that
        // had cancelled each other out.
        Assert.NotEqual(start, Numbers());

        keys.Control(Key.R);

        // Compared at once, with no Settle: a restart puts the board back without a slide. The
        // unchanged ID shows that it is the same deal and not a new one.
        Assert.Equal(start, Numbers());
        Assert.Equal(id, Controller.session!.Id);
        Assert.Equal((0, 0L, 0f), (Controller.session.MoveCount, Controller.session.Step, Controller.timePassed));
        Assert.Equal("0:00", game.Find("timerText").GetComponent<Engine.Rendering.TextLabel>()!.Text);
        Assert.Equal("0", game.Find("movesText").GetComponent<Engine.Rendering.TextLabel>()!.Text);
        Assert.False(Controller.session.CanUndo);
        // An empty list runs nothing here, so the test fails only if a rule is broken, and then
        // with that rule as its message.
        Input.TouchSequenceRun.BrokenRules(5).ForEach(rule => Assert.Fail(rule));

        // The button does the same.
        new Finger(game).DragLine(Direction.Up, 0, 1);
        Settle(game);
        game.Click("RestartButton");
        Assert.Equal(start, Numbers());
    }

    [Fact]
    public void A_new_game_keeps_the_size_and_deals_a_board_of_its_own()
    {
        var game = new GameHarness();
        Start(game, 4);
        // Kept so that the new game can be told from the old one by reference as well as by ID; an
        // equal size alone would not show that anything was dealt.
        var first = Controller.session!;
        new Finger(game).DragLine(Direction.Left, 0, 1);
        Settle(game);

        new Keyboard(game).Press(Key.N);

        Assert.Equal(4, Controller.size);
        Assert.NotSame(first, Controller.session);
        Assert.NotEqual(first.Id, Controller.session!.Id);
        Assert.Equal(0, Controller.session.MoveCount);
        game.Click("NewGameButton");
        Assert.Equal(4, Controller.size);
    }

    [Fact]
    public void Once_solved_there_is_no_undo_or_redo_and_the_victory_shows_time_and_moves()
    {
        var game = new GameHarness();
        Start(game, 3);
        var keys = new Keyboard(game);
        // One move and its undo go before the solution, so the final count and time belong to a
        // session with an undo in it. The 100 steps add two seconds, which the check for more than
        // 2000 milliseconds relies on.
        keys.Press(Key.Up);
        keys.Shift(Key.Up);
        Settle(game);
        keys.Press(Key.U);
        Settle(game);
        game.Runtime.Step(100);
        // Solve is asked once, for the board as it stands now, and its shifts only fit when played
        // in order. Each must be accepted and come to rest before the next one starts.
        foreach (var shift in ShortestShifts.Solve(Numbers()))
        {
            Assert.True(BoardMovement.SlideLine(shift));
            Settle(game);
        }

        game.Frames(1);
        var session = Controller.session!;
        Assert.True(session.IsSolved);
        var solvedBoard = Numbers();
        keys.Press(Key.U);
        keys.Control(Key.Y);
        Settle(game);
        Assert.Equal(solvedBoard, Numbers());
        Assert.False(game.Find("commands").ActiveSelf);

        // The count is read from the session and not written as a number, since the scramble
        // decides how many moves the solution takes. The text needs "move" for exactly 1 and
        // "moves" otherwise.
        var moves = session.MoveCount;
        var summary = game.Find("victorySummary").GetComponent<Engine.Rendering.TextLabel>()!.Text;
        Assert.Equal(Game.Puzzle.ClockText.OfMilliseconds(session.ElapsedMilliseconds) + " · " + moves + (moves == 1 ? " move" : " moves"), summary);
        // The same time as the best time it set.
        Assert.StartsWith(Game.Puzzle.ClockText.OfSeconds(game.Settings.GetFloat("best_score_3")) + " ", summary);
        Assert.True(session.ElapsedMilliseconds > 2000);
        // A list with one entry: the count is reported once, and the keys pressed after the
        // victory add no second report.
        Assert.Equal([moves], game.GameServices.ReportedMoves);
    }

    [Theory]
    [InlineData(Key.Digit3, 3)]
    [InlineData(Key.Digit4, 4)]
    [InlineData(Key.Digit5, 5)]
    [InlineData(Key.Digit6, 6)]
    [InlineData(Key.Digit7, 7)]
    [InlineData(Key.Digit8, 8)]
    [InlineData(Key.Digit9, 9)]
    public void A_size_key_starts_that_size_from_the_menu_but_not_during_a_game(Key key, int size)
    {
        var game = new GameHarness();
        var keys = new Keyboard(game);
        keys.Press(key);
        Assert.False(Controller.isOnMainScreen);
        Assert.Equal(size, Controller.size);
        var session = Controller.session;

        // Picks a key for a size other than the running one: 4 when the game is of size 3, and 3
        // for the rest. The session must remain the very same object.
        keys.Press(size == 3 ? Key.Digit4 : Key.Digit3);
        Assert.Same(session, Controller.session);
    }

    /// <summary>
    /// Gives null when no rule is broken, so that Assert.Null shows the broken rules themselves
    /// when it fails.
    /// </summary>
    private static string? Rules()
    {
        var broken = Input.TouchSequenceRun.BrokenRules(Controller.size);
        return broken.Count == 0 ? null : string.Join("; ", broken);
    }
}
