using System.Numerics;
using LatinShift.Game.Tutorial;

namespace LatinShift.Tests.Tutorial;

/// <summary>
/// The tutorial swipe on the exact camera, where pointer displacements of whole pixels are exact in tiles
/// (one pixel is 1/128 tile).
/// </summary>
public sealed class TutorialSwipeTests
{
    private const float Pixel = 1f / 128f;
    private const int Up = 1;
    private const int Left = 2;

    // Column 2 swipes up in state 2, row 1 left in state 3; 0 means the scene's default threshold, 0.05.
    [Theory]
    [InlineData(2, 0f, 6, false)]
    [InlineData(2, 0f, 7, true)]
    [InlineData(2, 0.0625f, 7, false)]
    [InlineData(2, 0.0625f, 8, true)]
    [InlineData(3, 0f, 6, false)]
    [InlineData(3, 0f, 7, true)]
    [InlineData(3, 0.0625f, 7, false)]
    [InlineData(3, 0.0625f, 8, true)]
    public void A_swipe_starts_once_the_pointer_has_moved_the_threshold(int state, float threshold, int pixels, bool starts)
    {
        var session = new TutorialSession(exactCamera: true);
        session.Lesson.helpState = state;
        var (row, column, way) = state == 2 ? (0, 2, new Vector2(0f, 1f)) : (1, 0, new Vector2(-1f, 0f));
        var swipe = session.SwipeOf(row, column);
        if (threshold > 0f)
        {
            swipe.swipeTreshold = threshold;
        }

        session.PressCell(row, column);
        session.MoveBy(way * (pixels * Pixel));

        Assert.Equal(starts ? (state == 2 ? Up : Left) : -1, swipe.direction);
        Assert.False(session.AnyTileMoved());
    }

    [Fact]
    public void The_line_follows_from_the_event_after_the_one_that_fixed_the_direction()
    {
        var session = new TutorialSession(exactCamera: true);
        session.Lesson.helpState = 2;
        var board = session.Lesson.board;
        var step = new Vector2(0f, 0.0625f);

        session.PressCell(0, 2);
        session.MoveBy(step);
        Assert.False(session.AnyTileMoved());
        session.MoveBy(step);
        Assert.Equal(-0.9375f, board[0, 2].Position.Y);

        // The pointer reaches 0.8 tiles on the thirteenth event; the line, a step behind, stands at 0.75.
        for (var events = 3; events <= 12; events++)
        {
            session.MoveBy(step);
        }

        Assert.False(session.Movement.isAnimating);
        session.MoveBy(step);
        Assert.True(session.Movement.isAnimating);
        Assert.Equal(0.75f, session.Movement.dragOffset);
        Assert.Equal(-0.25f, board[0, 2].Position.Y);

        session.StepUntilSettled();
        Assert.Equal("2 0 2/0 1 0/1 2 1", session.Board);
        Assert.Equal(3, session.Lesson.helpState);
        session.AssertTilesAtRest();
    }

    [Fact]
    public void Going_back_past_the_press_point_gives_the_swipe_up_and_the_release_slides_the_line_home()
    {
        var session = new TutorialSession(exactCamera: true);
        session.Lesson.helpState = 2;
        var board = session.Lesson.board;
        var swipe = session.SwipeOf(0, 2);

        session.PressCell(0, 2);
        session.MoveBy(new Vector2(0f, 0.25f));
        session.MoveBy(new Vector2(0f, 0.25f));
        session.MoveBy(new Vector2(0f, -0.75f));

        Assert.Equal(-1, swipe.direction);
        Assert.Equal(-0.75f, board[0, 2].Position.Y);
        session.Release();
        Assert.True(session.Movement.isAnimating);
        session.StepUntilSettled();

        Assert.Equal("2 0 1/0 1 2/1 2 0", session.Board);
        Assert.Equal(2, session.Lesson.helpState);
        session.AssertTilesAtRest();
    }

    // The swipe had carried the line half a tile or more before the pointer went back past the press
    // point, in both of the lesson's steps; afterwards the pointer may come forward again before it is
    // lifted. The line slides home, nothing is committed, and the lesson waits for the same swipe.
    [Theory]
    [InlineData(2, 0.5f, 0f)]
    [InlineData(2, 0.6875f, 0f)]
    [InlineData(2, 0.6875f, 1.5f)]
    [InlineData(3, 0.5f, 0f)]
    [InlineData(3, 0.6875f, 0f)]
    [InlineData(3, 0.6875f, 1.5f)]
    public void A_swipe_given_up_past_half_a_tile_slides_home_and_leaves_the_lesson_as_it_was(int state, float travel, float comeBack)
    {
        // Reached as the player does: two taps, and for the last step the column's swipe too, so that
        // carrying the row's swipe through would win the lesson.
        var session = new TutorialSession(exactCamera: true);
        session.Tap();
        session.Tap();
        if (state == 3)
        {
            SwipeUpUntilItSnaps(session);
            session.StepUntilSettled();
            session.Release();
        }

        Assert.Equal(state, session.Lesson.helpState);
        var boardBefore = session.Board;
        var textBefore = session.HelpText;
        var (row, column, way) = state == 2 ? (0, 2, new Vector2(0f, 1f)) : (1, 1, new Vector2(-1f, 0f));
        var swipe = session.SwipeOf(row, column);
        var moved = session.Lesson.board[row, column];
        var rest = moved.Position;

        session.PressCell(row, column);
        session.MoveBy(way * 0.0625f);
        session.MoveBy(way * travel);
        Assert.Equal(rest + new Vector3(way * travel, 0f), moved.Position);
        session.MoveBy(-way * (travel + 0.125f));
        Assert.Equal(-1, swipe.direction);
        session.MoveBy(way * (comeBack / 2f));
        session.MoveBy(way * (comeBack / 2f));
        Assert.Equal(rest + new Vector3(way * travel, 0f), moved.Position);

        session.TakeLog();
        session.Release();
        Assert.True(session.Movement.isAnimating);
        Assert.True(session.Movement.dragOffset >= 0.5f);
        session.StepUntilSettled();
        session.Runtime.Step(5);

        Assert.Equal(boardBefore, session.Board);
        Assert.Equal(state, session.Lesson.helpState);
        Assert.Equal(textBefore, session.HelpText);
        Assert.NotEqual(TutorialController.WonText, session.HelpText);
        Assert.DoesNotContain(session.TakeLog(), line => line.StartsWith("Help State", StringComparison.Ordinal));
        session.AssertTilesAtRest();
    }

    [Fact]
    public void A_pointer_brought_back_to_the_press_point_leaves_the_line_at_rest_not_behind_it()
    {
        var session = new TutorialSession(exactCamera: true);
        session.Lesson.helpState = 2;
        var board = session.Lesson.board;

        // The first event fixes the direction without moving the line; bringing the pointer back by the
        // same distance would pull the line that far behind its cells.
        session.PressCell(0, 2);
        session.MoveBy(new Vector2(0f, 0.25f));
        session.MoveBy(new Vector2(0f, -0.25f));
        Assert.Equal(-1f, board[0, 2].Position.Y);

        session.Release();
        session.StepUntilSettled();

        Assert.Equal("2 0 1/0 1 2/1 2 0", session.Board);
        Assert.Equal(2, session.Lesson.helpState);
        session.AssertTilesAtRest();
    }

    [Fact]
    public void Letting_go_while_the_automatic_snap_runs_leaves_that_snap_alone()
    {
        var session = new TutorialSession(exactCamera: true);
        session.Lesson.helpState = 2;
        SwipeUpUntilItSnaps(session);
        session.Runtime.Step();

        session.Release();
        Assert.True(session.Movement.isAnimating);
        session.StepUntilSettled();
        session.Runtime.Step(5);

        Assert.Equal("2 0 2/0 1 0/1 2 1", session.Board);
        Assert.Equal(3, session.Lesson.helpState);
        Assert.Single(session.TakeLog(), line => line == "HighLight");
        session.AssertTilesAtRest();
    }

    // Held still, or dragged on up column 2 or across row 1: once the line has snapped by itself, the
    // pointer has to be lifted before another swipe can start.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 2.5f)]
    [InlineData(-1.5f, 0f)]
    public void A_pointer_held_after_the_automatic_snap_moves_nothing_more(float dx, float dy)
    {
        var session = new TutorialSession(exactCamera: true);
        session.Lesson.helpState = 2;
        var pressed = session.SwipeOf(0, 2);
        SwipeUpUntilItSnaps(session);
        Assert.Equal(-1, pressed.direction);
        session.StepUntilSettled();
        session.TakeLog();

        for (var events = 1; events <= 20; events++)
        {
            session.MoveBy(new Vector2(dx, dy) / 20f);
            session.Runtime.Step();
        }

        session.Release();
        session.Runtime.Step(5);

        Assert.Empty(session.TakeLog());
        Assert.False(session.Movement.isAnimating);
        Assert.Equal("2 0 2/0 1 0/1 2 1", session.Board);
        Assert.Equal(3, session.Lesson.helpState);
        session.AssertTilesAtRest();
    }

    // One event carries the pointer far past the automatic snap (a flick, a stalled frame): the line
    // still goes on by one tile, as the lesson expects, and not round and round.
    [Theory]
    [InlineData(2, 0f, 2.5f, "2 0 2/0 1 0/1 2 1", 3)]
    [InlineData(2, 0f, 7.3f, "2 0 2/0 1 0/1 2 1", 3)]
    [InlineData(3, -2.6f, 0f, "2 0 1/1 2 0/1 2 0", 4)]
    public void A_flick_far_past_the_automatic_snap_moves_the_line_one_tile(int state, float dx, float dy, string board, int stateAfter)
    {
        var session = new TutorialSession(exactCamera: true);
        session.Lesson.helpState = state;
        var (row, column, fix) = state == 2 ? (0, 2, new Vector2(0f, 0.0625f)) : (1, 1, new Vector2(-0.0625f, 0f));

        session.PressCell(row, column);
        session.MoveBy(fix);
        session.MoveBy(new Vector2(dx, dy));

        Assert.True(session.Movement.isAnimating);
        Assert.InRange(session.Movement.dragOffset, 0.5f, 0.8f);
        session.StepUntilSettled();
        session.Release();
        Assert.Equal(board, session.Board);
        Assert.Equal(stateAfter, session.Lesson.helpState);
        session.AssertTilesAtRest();
    }

    [Fact]
    public void A_press_during_a_snap_is_ignored_and_later_events_measure_from_the_earlier_press()
    {
        var session = new TutorialSession(exactCamera: true);
        session.Lesson.helpState = 2;
        var swipe = session.SwipeOf(0, 2);
        session.PressCell(0, 2);
        session.MoveBy(new Vector2(0f, 0.25f));
        session.Release();
        Assert.True(session.Movement.isAnimating);

        session.Press(new Vector2(1f, -0.75f));
        session.StepUntilSettled();
        session.MoveBy(new Vector2(0f, 2 * Pixel));

        // Two pixels from this press would fix nothing; from the press before, the pointer is 0.27 tiles up.
        Assert.Equal(Up, swipe.direction);
    }

    /// <summary>Drags column 2 up from its bottom tile in 1/16-tile steps until the line snaps by itself.</summary>
    private static void SwipeUpUntilItSnaps(TutorialSession session)
    {
        session.PressCell(0, 2);
        for (var events = 0; events < 13; events++)
        {
            session.MoveBy(new Vector2(0f, 0.0625f));
        }

        Assert.True(session.Movement.isAnimating);
    }
}
