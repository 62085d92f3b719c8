/*
 * Slides lines of a running game with the keyboard and checks the numbers, the move count and the
 * cursor afterwards. The first arrow press only brings the cursor up at the middle cell, index
 * size / 2 in both directions; later ones move it, and with Shift they slide its line. A slide is
 * animated, and the board's numbers change only when it ends, so tests call Settle before
 * comparing them.
 */
using LatinShift.Engine.Input;
using LatinShift.Game.Commands;
using LatinShift.Puzzle;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Commands;

/// <summary>Shift and an arrow (or W A S D) slides the cursor's line one cell, as a drag let go would.</summary>
public sealed class KeyboardMoveTests
{
    private static KeyboardCursor Cursor => KeyboardCursor.instance!;

    /// <summary>
    /// The two numbers are the tile's place along its line before and after the slide. On a board
    /// of 3 a tile at 2 moved right wraps to 0, and one at 0 moved left wraps to 2. Rows count
    /// upwards, so Up behaves like Right.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, ShiftDirection.Right, 2, 0)]
    [InlineData(Key.D, ShiftDirection.Right, 2, 0)]
    [InlineData(Key.Left, ShiftDirection.Left, 0, 2)]
    [InlineData(Key.A, ShiftDirection.Left, 0, 2)]
    [InlineData(Key.Up, ShiftDirection.Up, 2, 0)]
    [InlineData(Key.W, ShiftDirection.Up, 2, 0)]
    [InlineData(Key.Down, ShiftDirection.Down, 0, 2)]
    [InlineData(Key.S, ShiftDirection.Down, 0, 2)]
    public void A_shifted_key_slides_the_cursors_line_and_the_cursor_goes_round_with_its_tile(Key key, ShiftDirection direction, int from, int to)
    {
        var game = new GameHarness();
        Start(game, 3);
        var keys = new Keyboard(game);
        var start = Numbers();
        // Put the cursor on the line's last cell in the direction of the move, so that its tile wraps.
        keys.Press(Key.Up);
        // The cursor stands at (1, 1) after the first press, so one more step towards the move's
        // own side puts it on the last cell.
        var toEdge = direction.MovesRow() ? (from == 2 ? Key.Right : Key.Left) : (from == 2 ? Key.Up : Key.Down);
        keys.Press(toEdge);
        // Kept as an object, so that the check after the slide proves this very tile went round,
        // not one with the same number.
        var tile = TileAt(direction.MovesRow() ? 1 : from, direction.MovesRow() ? from : 1);
        // Entries from placing the cursor must not be counted with those of the slide.
        game.Log.Clear();

        keys.Shift(key);
        Assert.True(BoardMovement.isAnimating);
        // The numbers still stand as before while the line is under way.
        Assert.Equal(start, Numbers());
        Settle(game);
        game.Frames(1);

        Assert.Equal(start.Apply(new LineShift(direction, 1, 1)), Numbers());
        Assert.Equal(1, Controller.session!.MoveCount);
        Assert.Equal(["HighLight"], game.Log.Where(l => l == "HighLight"));
        Assert.Same(tile, TileAt(direction.MovesRow() ? 1 : to, direction.MovesRow() ? to : 1));
        // The cell is row first, then column. The cursor must wrap along with its tile, or the
        // next key would slide another line.
        Assert.Equal(direction.MovesRow() ? (1, to) : (to, 1), Cursor.Cell);
        Assert.Null(TouchSequenceRunRules());
    }

    /// <summary>
    /// The last two values point in the direction the tile should go, rows counting upwards.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, 1, 0f)]
    [InlineData(Key.Up, 0, 1f)]
    public void The_line_moves_in_the_frame_its_key_is_read_and_the_slide_keeps_its_steps(Key key, float alongX, float alongY)
    {
        var game = new GameHarness();
        Start(game, 3);
        var keys = new Keyboard(game);
        keys.Press(Key.Left);
        var tile = TileAt(1, 1);
        var resting = tile.Position;

        // A frame with no fixed step in it, as most of the frames between two steps are.
        keys.Shift(key);
        var moved = tile.Position - resting;
        // The sum is the distance covered along the expected direction, so a tile moving the wrong
        // way gives a negative number and fails.
        Assert.True(moved.X * alongX + moved.Y * alongY > 0.05f, $"the tile moved {moved} in the key's frame");

        // A slide of one cell takes eleven steps, the last an exact stretch: the first is taken in the key's
        // frame, the other ten at the steps' pace, so the slide is as long as it always was.
        game.Runtime.Step(9);
        Assert.True(BoardMovement.isAnimating);
        game.Runtime.Step();
        Assert.False(BoardMovement.isAnimating);
        Assert.Equal(1, Controller.session!.MoveCount);
    }

    [Fact]
    public void Keys_that_come_while_a_line_slides_are_dropped_not_queued()
    {
        var game = new GameHarness();
        Start(game, 4);
        var keys = new Keyboard(game);
        keys.Press(Key.Left);
        var start = Numbers();

        keys.Shift(Key.Right);
        keys.Press(Key.Right, KeyModifiers.Shift, repeat: true);
        keys.Press(Key.Up, KeyModifiers.Shift, repeat: true);
        // Settling ends the one slide, and the five frames after it would give a queued key time
        // to start another.
        Settle(game);
        game.Frames(5);

        // Only the slide to the right has happened, on row 2, the middle row of a board of 4.
        Assert.Equal(start.Apply(new LineShift(ShiftDirection.Right, 2, 1)), Numbers());
        Assert.Equal(1, Controller.session!.MoveCount);
        Assert.False(BoardMovement.isAnimating);
    }

    [Fact]
    public void A_held_key_repeats_once_each_slide_has_ended_and_the_line_counts_one_move()
    {
        var game = new GameHarness();
        Start(game, 5);
        var keys = new Keyboard(game);
        keys.Press(Key.Down);
        var start = Numbers();

        keys.Shift(Key.Down);
        for (var i = 0; i < 2; i++)
        {
            // Each repeat is sent only when the line is at rest, since one sent earlier would be
            // dropped.
            Settle(game);
            keys.Press(Key.Down, KeyModifiers.Shift, repeat: true);
        }

        Settle(game);
        Assert.Equal(start.Apply(new LineShift(ShiftDirection.Down, 2, 1)).Apply(new LineShift(ShiftDirection.Down, 2, 1)).Apply(new LineShift(ShiftDirection.Down, 2, 1)), Numbers());
        // Three shifts are recorded, but shifts of the same line in a row count as one move for
        // the player.
        Assert.Equal(3, Controller.session!.Moves.Count);
        Assert.Equal(1, Controller.session.MoveCount);
    }

    [Fact]
    public void No_key_moves_a_line_the_mouse_is_holding()
    {
        var game = new GameHarness();
        Start(game, 3);
        var keys = new Keyboard(game);
        keys.Press(Key.Left);
        var finger = new Finger(game);
        // The mouse takes hold of a tile and drags it 0.6 units to the right in two steps, without
        // letting go.
        finger.PressOn(0, 0);
        finger.MoveBy(0.3f, 0f);
        finger.MoveBy(0.3f, 0f);

        keys.Shift(Key.Up);
        keys.Shift(Key.Up);
        // Undo would change the board as well, so it too must wait while a line is held.
        keys.Control(Key.Z);
        Assert.False(BoardMovement.isAnimating);

        finger.Lift();
        Settle(game);
        Assert.Null(TouchSequenceRunRules());
    }

    /// <summary>
    /// Null means that no rule was broken; otherwise the broken rules are joined into one text,
    /// which the failed assertion then shows.
    /// </summary>
    private static string? TouchSequenceRunRules()
    {
        var broken = Input.TouchSequenceRun.BrokenRules(Controller.size);
        return broken.Count == 0 ? null : string.Join("; ", broken);
    }
}
