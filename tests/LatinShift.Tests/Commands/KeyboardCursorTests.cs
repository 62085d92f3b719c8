/*
 * Drives the keyboard cursor through a GameHarness with simulated keys and a simulated finger.
 * While the cursor is hidden, a cursor key only shows it, and the next one moves it, so a test
 * that checks movement spends its first press on showing. Whether it shows is read from the
 * CursorRing object, and where it stands from KeyboardCursor.Cell, which keeps its value while the
 * mouse has the ring hidden.
 */
using LatinShift.Engine.Input;
using LatinShift.Game.Commands;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Commands;

/// <summary>
/// Cells are (row, column) counted from zero, and Up leads to the higher row, so row 0 is the
/// bottom one.
/// </summary>
public sealed class KeyboardCursorTests
{
    /// <summary>
    /// Looked up at each use, so a GameHarness must have been built before it is read.
    /// </summary>
    private static KeyboardCursor Cursor => KeyboardCursor.instance!;

    [Fact]
    public void The_first_cursor_key_shows_the_cursor_on_the_middle_tile_without_moving_it()
    {
        var game = new GameHarness();
        Start(game, 5);
        Assert.False(game.Find("CursorRing").ActiveSelf);

        new Keyboard(game).Press(Key.Left);

        Assert.True(game.Find("CursorRing").ActiveSelf);
        // The middle of a board of 5 is cell 2 both ways. Left would have given (2, 1) had the
        // first press also moved the cursor.
        Assert.Equal((2, 2), Cursor.Cell);
        var ring = game.Find("KeyboardCursor").Position;
        Assert.Equal((TileAt(2, 2).Position.X, TileAt(2, 2).Position.Y), (ring.X, ring.Y));
    }

    [Theory]
    [InlineData(Key.Left, 1, 0)]
    [InlineData(Key.A, 1, 0)]
    [InlineData(Key.Right, 1, 2)]
    [InlineData(Key.D, 1, 2)]
    [InlineData(Key.Up, 2, 1)]
    [InlineData(Key.W, 2, 1)]
    [InlineData(Key.Down, 0, 1)]
    [InlineData(Key.S, 0, 1)]
    public void Arrows_and_WASD_move_the_cursor_and_stop_at_the_edge(Key key, int row, int column)
    {
        var game = new GameHarness();
        Start(game, 3);
        var keys = new Keyboard(game);
        keys.Press(key);
        // The first press showed the cursor at (1, 1), so this one makes the only step: Left ends
        // at (1, 0), Up at (2, 1).
        keys.Press(key);
        Assert.Equal((row, column), Cursor.Cell);

        // Held at the edge, the repeats keep it there.
        keys.Press(key, repeat: true);
        keys.Press(key, repeat: true);
        Assert.Equal((row, column), Cursor.Cell);
        var ring = game.Find("KeyboardCursor").Position;
        Assert.Equal((TileAt(row, column).Position.X, TileAt(row, column).Position.Y), (ring.X, ring.Y));
    }

    [Fact]
    public void The_solved_board_shows_no_cursor_and_the_next_game_shows_it_again()
    {
        var game = new GameHarness();
        Start(game, 4);
        var keys = new Keyboard(game);
        keys.Press(Key.Up);
        Assert.True(game.Find("CursorRing").ActiveSelf);

        // The board is solved by placing the numbers, not by moves, so the victory check has to be
        // called by hand, and a frame run, before the ring is looked at.
        Boards.ArrangeLatinSquare(Controller);
        Controller.HighLightAndCheckVictory();
        game.Frames(1);
        Assert.True(Controller.session!.IsSolved);
        Assert.False(game.Find("CursorRing").ActiveSelf);

        // Keys on the solved board bring nothing back.
        keys.Press(Key.Left);
        keys.Press(Key.Left);
        Assert.False(game.Find("CursorRing").ActiveSelf);

        keys.Press(Key.N);
        keys.Press(Key.Left);
        Assert.True(game.Find("CursorRing").ActiveSelf);
    }

    [Fact]
    public void Using_the_mouse_hides_the_cursor_and_the_next_key_brings_it_back_where_it_was()
    {
        var game = new GameHarness();
        Start(game, 4);
        var keys = new Keyboard(game);
        keys.Press(Key.Up);
        keys.Press(Key.Right);
        // A board of 4 has no middle tile and the cursor starts at (2, 2); Up only showed it, and
        // Right made the one step.
        Assert.Equal((2, 3), Cursor.Cell);
        var finger = new Finger(game);
        finger.PressOn(0, 0);
        Assert.False(game.Find("CursorRing").ActiveSelf);
        finger.Lift();

        keys.Press(Key.Up);
        Assert.True(game.Find("CursorRing").ActiveSelf);
        // Had this Up also moved the cursor, it would stand at (3, 3).
        Assert.Equal((2, 3), Cursor.Cell);
    }

    [Fact]
    public void The_cursor_shows_only_on_a_board()
    {
        var game = new GameHarness();
        var keys = new Keyboard(game);
        // No game has been started yet, so there is no board for the cursor to stand on.
        keys.Press(Key.Left);
        Assert.False(game.Find("CursorRing").ActiveSelf);

        Start(game, 3);
        keys.Press(Key.Left);
        Assert.True(game.Find("CursorRing").ActiveSelf);
        game.Click("BackButton");
        Assert.False(game.Find("CursorRing").ActiveSelf);
    }
}
