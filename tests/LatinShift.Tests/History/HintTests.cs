/*
 * Runs the whole game in a GameHarness and checks the par and the hints against independent
 * searches by BreadthFirst and ShortestShifts. The solver answers from another thread and its
 * answer is taken in on a later frame, so a test asks for something and then steps frames through
 * WaitFor until the controller shows it. The controllers are reached through static instances, so
 * a test builds its harness and starts a board before it touches them. Moves go in by three
 * routes: straight to CommitShift, as a slide of a line, or as the commands that keys give.
 */
using System.Diagnostics;
using System.Drawing;
using LatinShift.Engine.Scenes;
using LatinShift.Engine.Services;
using LatinShift.Game.Commands;
using LatinShift.Game.Hints;
using LatinShift.Game.Puzzle;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Tests.Solving;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.History;

/// <summary>Par and hints on the real main screen, with the solver running off the frame's thread as in the window.</summary>
public sealed class HintTests
{
    /// <summary>
    /// Upper limit for one wait, not an expected duration: WaitFor returns as soon as its condition
    /// holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Read anew at each use, so a test gets the controller that is current now and not one kept
    /// from an earlier harness.
    /// </summary>
    private static HintController Hints => HintController.instance!;

    /// <summary>
    /// A board can have several shortest solutions, so no particular move is expected. The hint is
    /// right if playing it brings the breadth-first distance down by exactly one, for example from
    /// 4 to 3.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 7)]
    [InlineData(4, 1234)]
    [InlineData(4, 99)]
    public void A_hint_is_the_first_move_of_a_shortest_solution_of_the_board_as_it_stands(int size, int seed)
    {
        var game = new GameHarness(new SeededRandom(seed));
        MainBoard.Start(game, size);

        // Off the solver's path first, so the hint has to be found for this board and not the start board.
        var session = MainBoard.Controller.session!;
        MainBoard.Controller.CommitShift(new LineShift(ShiftDirection.Up, size - 1, 1), withTranslation: true);
        // CommitShift is called directly here, so the check that follows a move has to be called
        // by hand as well.
        MainBoard.Controller.HighLightAndCheckVictory();
        // A solved board has distance 0 and no move that could lower it, so the test would mean
        // nothing there.
        Assert.False(session.IsSolved);
        var board = session.Current;

        var hint = AskForHint(game);

        Assert.Equal(BreadthFirst.Distance(board) - 1, BreadthFirst.Distance(board.Apply(hint)));
        Assert.True(game.Find("HintArrow").ActiveSelf);
        Assert.Equal("×" + hint.Cells, Text(game, "HintCells"));
        Assert.Equal(hint.Direction switch { ShiftDirection.Right => "▶", ShiftDirection.Left => "◀", ShiftDirection.Up => "▲", _ => "▼" }, Text(game, "HintHead"));
        var bar = game.Find("HintBar").Position;
        var extreme = MainBoard.Controller.extremePosition;
        // Line middles lie one unit apart, at the line's index less extremePosition. A tolerance
        // of half a unit lets the bar sit off the middle and still tells its line from the next.
        Assert.Equal(hint.Line - extreme, hint.MovesRow ? bar.Y : bar.X, 0.5f);
        Assert.True(game.Find("assistedNote").ActiveSelf);
    }

    /// <summary>
    /// A cursor row of -1 leaves the keyboard's cursor out of the case. The other cases put its
    /// ring on or near the line of the arrow, where the tag has to find another place.
    /// </summary>
    [Theory]
    [InlineData(3, "R0+1", -1, -1)]
    [InlineData(3, "R0-1", 0, 1)]
    [InlineData(3, "R2+1", 2, 1)]
    [InlineData(3, "C1-1", 1, 1)]
    [InlineData(3, "C0+1", 2, 0)]
    [InlineData(4, "R3-2", 3, 1)]
    [InlineData(4, "C0+1", 2, 0)]
    [InlineData(5, "R4+1", 3, 2)]
    [InlineData(5, "R0-2", -1, -1)]
    [InlineData(5, "C4+3", 2, 3)]
    [InlineData(5, "C2-1", 0, 2)]
    public void The_arrow_lies_beside_its_line_and_its_tag_clear_of_every_numeral_and_of_the_cursor(int size, string shift, int cursorRow, int cursorColumn)
    {
        var game = new GameHarness();
        // Overlaps are measured in screen coordinates through this camera, so the screen gets a
        // fixed portrait size before the board is set up.
        game.Runtime.Camera.ScreenSize = new System.Numerics.Vector2(540, 960);
        MainBoard.Start(game, size);
        if (cursorRow >= 0)
        {
            var cursor = KeyboardCursor.instance!;
            cursor.visible = true;
            // Move is relative. A step of the whole board's size down and left ends in the corner
            // cell 0, 0, so the next step lands on exactly the row and column given.
            cursor.Move(-size, -size);
            cursor.Move(cursorRow, cursorColumn);
        }

        var move = LineShift.Parse(shift);
        Hints.arrow.Show(move, size);
        game.Frames(2);

        // On the line's own tiles, to the side of their middles: it reads as that line and covers no digit.
        float Across(string name) => move.MovesRow ? game.Find(name).Position.Y : game.Find(name).Position.X;
        var lineMiddle = move.Line - MainBoard.Controller.extremePosition;
        // The difference is positive, so bar and head lie below a row's middle or left of a
        // column's. Staying under 0.5 keeps them on the line's own tiles.
        Assert.All(new[] { "HintBar", "HintHead" }, name => Assert.InRange(lineMiddle - Across(name), 0.29f, 0.46f));

        var camera = game.Runtime.Camera;
        RectangleF Box(SceneObject obj) => LatinShift.Tests.Layout.ScreenPiece.Of(obj, camera)!.Bounds;
        var tag = Box(game.Find("HintTag"));
        var bar = Box(game.Find("HintBar"));
        // The head is tested by its centre only, so the box of its glyph may touch a numeral's box
        // without failing the test.
        var headCentre = camera.WorldToScreen(new System.Numerics.Vector2(game.Find("HintHead").Position.X, game.Find("HintHead").Position.Y));
        for (var row = 0; row < size; row++)
        {
            for (var column = 0; column < size; column++)
            {
                var numeral = Box(MainBoard.TileAt(row, column).Children[0]);
                Assert.False(numeral.IntersectsWith(tag), $"the tag at {tag} covers the numeral at {row}, {column} ({numeral})");
                Assert.False(numeral.IntersectsWith(bar), $"the bar at {bar} covers the numeral at {row}, {column} ({numeral})");
                Assert.False(numeral.Contains(headCentre.X, headCentre.Y), $"the head at {headCentre} is on the numeral at {row}, {column}");
            }
        }

        if (cursorRow >= 0)
        {
            Assert.True(game.Find("CursorRing").ActiveInHierarchy);
            // The ring is tested side by side because one box round all four would also take in
            // the open tile inside it. Only the tag has to keep clear of the ring; the bar may
            // cross it.
            foreach (var side in new[] { "CursorTop", "CursorBottom", "CursorLeft", "CursorRight" })
            {
                var ring = Box(game.Find(side));
                Assert.False(ring.IntersectsWith(tag), $"the ring's {side} at {ring} covers the tag at {tag}");
            }
        }

        var tray = Box(game.Find("BoardTray"));
        Assert.True(tray.Contains(tag), $"the tag at {tag} reaches past the tray at {tray}");
    }

    /// <summary>
    /// Gap g lies between tiles g and g + 1, and a ring on tile r covers gaps r - 1 and r. Of the
    /// free gaps the one nearest the middle wins, and a tie goes to the higher: with size 5 and the
    /// ring on 2, gaps 1 and 2 are covered, 0 and 3 are equally far, and 3 is taken.
    /// </summary>
    [Theory]
    [InlineData(3, -1, 1)]
    [InlineData(3, 0, 1)]
    [InlineData(3, 2, 0)]
    [InlineData(4, -1, 1)]
    [InlineData(4, 1, 2)]
    [InlineData(4, 2, 0)]
    [InlineData(5, -1, 2)]
    [InlineData(5, 2, 3)]
    [InlineData(5, 3, 1)]
    public void The_tag_takes_the_gap_nearest_the_middle_that_the_ring_leaves_free(int size, int ringAt, int gap) =>
        Assert.Equal(gap, HintArrow.FreeGap(size, ringAt < 0 ? null : ringAt));

    /// <summary>
    /// The board has only gaps 0 and 1, and a ring on tile 1 touches both. A caller must therefore
    /// handle null; the case C1-1 with the cursor at 1, 1 above shows that the tag still finds a
    /// clear place.
    /// </summary>
    [Fact]
    public void A_three_by_three_with_the_ring_on_the_middle_tile_has_no_free_gap() =>
        Assert.Null(HintArrow.FreeGap(3, 1));

    [Fact]
    public void The_tag_moves_out_of_the_way_when_the_cursor_comes_onto_its_gap()
    {
        var game = new GameHarness();
        MainBoard.Start(game, 4);
        Hints.arrow.Show(LineShift.Parse("R1+1"), 4);
        game.Frames(1);
        var before = game.Find("HintTag").Position;

        // The middle gap of row 1 lies between columns 1 and 2: the ring on column 2 covers it.
        var keys = new Keyboard(game);
        // Where the key press leaves the cursor does not matter, since the two moves below set its
        // cell.
        keys.Press(LatinShift.Engine.Input.Key.Left);
        var cursor = KeyboardCursor.instance!;
        cursor.Move(-4, -4);
        cursor.Move(1, 2);
        game.Frames(1);

        // With the ring on column 2 the free gap goes from 1 to 0, so the tag slides along its
        // row: X changes and Y stays.
        Assert.NotEqual(before.X, game.Find("HintTag").Position.X, 0.1f);
        Assert.Equal(before.Y, game.Find("HintTag").Position.Y, 0.01f);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(4, 5)]
    public void The_par_is_the_fewest_moves_that_solve_the_start_board(int size, int seed)
    {
        var game = new GameHarness(new SeededRandom(seed));
        MainBoard.Start(game, size);
        var start = MainBoard.Controller.session!.Start;

        WaitFor(game, () => Hints.ParSettled);

        var par = BreadthFirst.Distance(start);
        // Both values count: the par must equal the breadth-first distance and also be marked as
        // proven, not just as the best found so far.
        Assert.Equal((par, true), (Hints.par, Hints.parProven));
        Assert.Equal("Par " + par, Text(game, "parText"));
    }

    /// <summary>
    /// Each hint is played as one slide over all its cells, which counts as one move. The number of
    /// hints asked for must then equal the par.
    /// </summary>
    [Fact]
    public void A_game_played_by_the_hints_is_kept_as_assisted_and_is_no_best_and_goes_to_no_leaderboard()
    {
        var game = new GameHarness(new SeededRandom(7));
        MainBoard.Start(game, 4);
        WaitFor(game, () => Hints.ParSettled);
        var par = Hints.par!.Value;

        var hints = 0;
        while (!MainBoard.Controller.session!.IsSolved)
        {
            var hint = AskForHint(game);
            hints++;
            Assert.True(MainBoard.BoardMovement.SlideLine(hint));
            MainBoard.Settle(game);
            // The old hint must be gone before the next is asked for, or AskForHint would return
            // it again at once.
            Assert.Null(Hints.ShownMove);
        }

        Assert.Equal(par, hints);
        Assert.False(game.Settings.HasKey(GameController.BestScoreKeyPrefix + "4"));
        Assert.Empty(game.GameServices.Reports);
        Assert.Equal(ParText.AssistedVictory, Text(game, "bestScoreMessage"));
        Assert.True(game.Find("bestScoreMessage").ActiveSelf);
        var kept = Assert.Single(game.History.Solves);
        Assert.Equal((4, par, par, hints, true), (kept.Size, kept.Moves, kept.Par, kept.HintsUsed, kept.Assisted));
        Assert.Equal(MainBoard.Controller.session.Start, kept.Start);
        // Replaying the logged moves from the kept start must give the final board, so the record
        // is complete enough to play back.
        Assert.Equal(MainBoard.Controller.session.Current, Replay.Final(kept.Start, kept.LoggedMoves()));
    }

    /// <summary>
    /// Pressing a key once per cell makes more shifts than moves: a hint of 2 cells takes 2 presses
    /// along one line but adds 1 to MoveCount. Without that merging the game would end above par
    /// although each hint was followed.
    /// </summary>
    [Theory]
    [InlineData(4, 7)]
    [InlineData(4, 1234)]
    [InlineData(4, 99)]
    public void Following_every_hint_one_key_press_a_cell_ends_with_moves_equal_to_par(int size, int seed)
    {
        var game = new GameHarness(new SeededRandom(seed));
        MainBoard.Start(game, size);
        WaitFor(game, () => Hints.ParSettled);
        var par = Hints.ProvenPar!.Value;
        var cursor = KeyboardCursor.instance!;
        CommandController.instance!.Perform(GameAction.CursorUp);

        var shifts = 0;
        while (!MainBoard.Controller.session!.IsSolved)
        {
            var hint = AskForHint(game);
            WalkTo(cursor, hint);
            for (var cell = 0; cell < hint.Cells; cell++)
            {
                CommandController.instance.Perform(hint.Direction switch
                {
                    ShiftDirection.Right => GameAction.ShiftRight,
                    ShiftDirection.Left => GameAction.ShiftLeft,
                    ShiftDirection.Up => GameAction.ShiftUp,
                    _ => GameAction.ShiftDown,
                });
                // The slide has to finish before the next press, and before IsSolved is read
                // again.
                MainBoard.Settle(game);
                shifts++;
            }
        }

        var won = MainBoard.Controller.session;
        Assert.True(shifts > par, "no hint took more than one cell, so the board tested nothing");
        Assert.Equal(par, won.MoveCount);
        Assert.Equal(ParText.Victory(par, par, proven: true), Text(game, "parText"));
        Assert.Equal(par, Assert.Single(game.History.Solves).Moves);
    }

    [Fact]
    public void A_game_without_hints_is_kept_with_its_par_and_sets_the_best_time_as_before()
    {
        var game = new GameHarness(new SeededRandom(3));
        MainBoard.Start(game, 3);
        WaitFor(game, () => Hints.ParSettled);
        var session = MainBoard.Controller.session!;
        // Lets some frames pass before the solve, so there is play time on the clock when it is
        // won.
        for (var i = 0; i < 30; i++)
        {
            game.Runtime.Step();
        }

        // The solution is worked out once, from the board before the first shift, and then played
        // to its end. Victory is checked only after the last shift.
        foreach (var move in ShortestShifts.Solve(session.Current))
        {
            Assert.NotNull(MainBoard.Controller.CommitShift(move, withTranslation: true));
        }

        MainBoard.Controller.HighLightAndCheckVictory();

        Assert.True(session.IsSolved);
        Assert.True(game.Settings.HasKey(GameController.BestScoreKeyPrefix + "3"));
        Assert.Single(game.GameServices.Reports);
        var kept = Assert.Single(game.History.Solves);
        Assert.Equal((0, false, Hints.par, session.ElapsedMilliseconds), (kept.HintsUsed, kept.Assisted, kept.Par, kept.TimeMs));
        Assert.Equal(ParText.Victory(session.MoveCount, Hints.par, proven: true), Text(game, "parText"));
    }

    /// <summary>
    /// The hint count belongs to the board and not to the attempt: having seen a hint, a player
    /// could restart and win with what it showed. Only a new board sets the count back to 0.
    /// </summary>
    [Fact]
    public void Restarting_a_board_after_a_hint_keeps_the_game_assisted_and_a_new_board_does_not()
    {
        var game = new GameHarness(new SeededRandom(5));
        MainBoard.Start(game, 3);
        WaitFor(game, () => Hints.ParSettled);
        AskForHint(game);

        CommandController.instance!.Perform(GameAction.Restart);
        Assert.Equal((1, true), (Hints.HintsUsed, game.Find("assistedNote").ActiveSelf));
        Assert.Null(Hints.ShownMove);
        foreach (var move in ShortestShifts.Solve(MainBoard.Controller.session!.Current))
        {
            MainBoard.Controller.CommitShift(move, withTranslation: true);
        }

        game.Runtime.Step();
        MainBoard.Controller.HighLightAndCheckVictory();
        Assert.False(game.Settings.HasKey(GameController.BestScoreKeyPrefix + "3"));
        Assert.True(Assert.Single(game.History.Solves).Assisted);

        CommandController.instance.Perform(GameAction.NewGame);
        Assert.Equal((0, false), (Hints.HintsUsed, game.Find("assistedNote").ActiveSelf));
    }

    [Fact]
    public void A_hint_asked_for_and_then_overtaken_by_a_move_never_shows()
    {
        var game = new GameHarness(new SeededRandom(99));
        MainBoard.Start(game, 4);
        var controller = MainBoard.Controller;
        // Leaves the start board, whose solution the par search may already hold, so that the hint
        // needs a search of its own.
        controller.CommitShift(new LineShift(ShiftDirection.Up, 3, 1), withTranslation: true);
        controller.HighLightAndCheckVictory();

        // The hint's search starts, and the player moves before its answer can arrive on a later frame.
        CommandController.instance!.Perform(GameAction.Hint);
        Assert.Equal(ParText.HintSearching, Text(game, "parText"));
        // No frame has run since the hint was asked for, so its answer can't have been taken in
        // before this move changes the board.
        controller.CommitShift(new LineShift(ShiftDirection.Right, 0, 1), withTranslation: true);
        controller.HighLightAndCheckVictory();

        var clock = Stopwatch.StartNew();
        // That something never shows can only be checked by waiting the full time, so this loop
        // has no early end as WaitFor has.
        while (clock.Elapsed < TimeSpan.FromSeconds(1))
        {
            game.Frames(1);
            Thread.Sleep(2);
        }

        Assert.Null(Hints.ShownMove);
        // A hint counts when it is shown, not when it is asked for.
        Assert.Equal(0, Hints.HintsUsed);
        Assert.NotEqual(ParText.HintSearching, Text(game, "parText"));
    }

    [Fact]
    public void The_h_key_asks_for_a_hint_and_the_menu_hides_what_the_game_showed()
    {
        var game = new GameHarness(new SeededRandom(1));
        MainBoard.Start(game, 3);
        // Once the par is settled a solution of this board is known, which is why a single frame
        // after the key press is enough below.
        WaitFor(game, () => Hints.ParSettled);

        game.Runtime.Input.Keys.Press(LatinShift.Engine.Input.Key.H);
        game.Frames(1);
        Assert.NotNull(Hints.ShownMove);

        MainBoard.Controller.BackSelected();
        game.Frames(1);
        Assert.False(game.Find("HintArrow").ActiveSelf);
        Assert.False(game.Find("parText").ActiveSelf);
        Assert.False(game.Find("assistedNote").ActiveSelf);
    }

    /// <summary>
    /// Performing the same action twice covers the board and uncovers it again. While covered,
    /// ShownMove is null although the hint is still held.
    /// </summary>
    [Theory]
    [InlineData(GameAction.Pause)]
    [InlineData(GameAction.ShowKeys)]
    public void A_pause_hides_the_arrow_and_going_on_shows_the_same_hint_again_without_counting_it_twice(GameAction cover)
    {
        var game = new GameHarness(new SeededRandom(7));
        MainBoard.Start(game, 4);
        var hint = AskForHint(game);

        CommandController.instance!.Perform(cover);
        game.Frames(1);
        Assert.False(game.Find("HintArrow").ActiveSelf);
        Assert.Null(Hints.ShownMove);

        CommandController.instance.Perform(cover);
        game.Frames(1);
        Assert.True(game.Find("HintArrow").ActiveSelf);
        Assert.Equal(hint, Hints.ShownMove);
        Assert.Equal(1, Hints.HintsUsed);

        // A move still takes it away for good, pause or not.
        Assert.True(MainBoard.BoardMovement.SlideLine(hint));
        MainBoard.Settle(game);
        CommandController.instance.Perform(GameAction.Pause);
        game.Frames(1);
        CommandController.instance.Perform(GameAction.Pause);
        game.Frames(1);
        Assert.Null(Hints.ShownMove);
    }

    /// <summary>Moves the keyboard's cursor onto the hint's line, as the arrow keys do.</summary>
    private static void WalkTo(KeyboardCursor cursor, LineShift hint)
    {
        while (hint.MovesRow ? cursor.Cell.Row != hint.Line : cursor.Cell.Column != hint.Line)
        {
            var (row, column) = cursor.Cell;
            CommandController.instance!.Perform(hint.MovesRow
                ? (row < hint.Line ? GameAction.CursorUp : GameAction.CursorDown)
                : (column < hint.Line ? GameAction.CursorRight : GameAction.CursorLeft));
        }
    }

    /// <summary>
    /// Waits for any shown move, so a hint still on show from before would be returned as the
    /// answer. Callers play the last hint first.
    /// </summary>
    private static LineShift AskForHint(GameHarness game)
    {
        CommandController.instance!.Perform(GameAction.Hint);
        WaitFor(game, () => Hints.ShownMove is not null);
        return Hints.ShownMove!.Value;
    }

    private static void WaitFor(GameHarness game, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            // Checked on each round, so a solver that never answers fails the test instead of
            // hanging it.
            Assert.True(clock.Elapsed < Patience, "the solver gave no answer in time");
            // The frame lets the controller pick up a finished answer, and the short sleep leaves
            // the solver's thread time to work.
            game.Frames(1);
            Thread.Sleep(1);
        }
    }

    private static string Text(GameHarness game, string name) =>
        game.Find(name).GetComponent<LatinShift.Engine.Rendering.TextLabel>()!.Text;
}
