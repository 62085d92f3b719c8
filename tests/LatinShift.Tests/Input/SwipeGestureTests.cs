using System.Globalization;
using System.Numerics;
using LatinShift.Game.Input;
using LatinShift.Game.Movement;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Input;

/// <summary>
/// One tile's swipe on a 3 × 3 board, driven through its press, move and release calls. The middle tile
/// rests at the origin; the camera maps one screen unit to one world unit around it, so the finger's
/// displacements below (0.1, −0.05, …) reach the gesture without rounding.
/// </summary>
public sealed class SwipeGestureTests
{
    private readonly GameHarness game = new();
    private readonly SwipeController swipe;

    public SwipeGestureTests()
    {
        Start(game, 3);
        var camera = game.Runtime.Camera;
        camera.ViewSize = new Vector2(0.2f, 0.2f);
        camera.ScreenSize = new Vector2(0.2f, 0.2f);
        camera.Center = Vector2.Zero;
        swipe = SwipeOf(TileAt(1, 1));
    }

    [Theory]
    [InlineData(0.1f, 0f, Direction.Right)]
    [InlineData(-0.1f, 0f, Direction.Left)]
    [InlineData(0f, 0.1f, Direction.Up)]
    [InlineData(0f, -0.1f, Direction.Down)]
    [InlineData(0.09f, 0f, Direction.None)]
    [InlineData(0.1f, 0.1f, Direction.None)]
    [InlineData(-0.1f, 0.1f, Direction.None)]
    [InlineData(0.3f, 0.2f, Direction.Right)]
    [InlineData(0.2f, -0.3f, Direction.Down)]
    public void A_first_move_fixes_the_direction_of_the_stronger_axis_once_half_of_it_reaches_the_threshold(float x, float y, int expected)
    {
        swipe.DragStart(Screen(0f, 0f));

        swipe.DragMove(Screen(x, y));

        Assert.Equal(expected, swipe.direction);
        Assert.Equal(Vector3.Zero, TileAt(1, 1).Position);
        Assert.Equal(0f, BoardMovement.dragOffset);
    }

    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.07f, 2)]
    [InlineData(0.06f, 3)]
    [InlineData(0.04f, 0)]
    public void Small_moves_add_up_until_the_offset_reaches_the_threshold(float raw, int movesToFix)
    {
        swipe.DragStart(Screen(0f, 0f));
        var fixedAfter = 0;
        for (var move = 1; move <= 8 && fixedAfter == 0; move++)
        {
            swipe.DragMove(Screen(raw, 0f));
            fixedAfter = swipe.direction == Direction.Right ? move : 0;
        }

        Assert.Equal(movesToFix, fixedAfter);
    }

    [Theory]
    // finger positions in turn; the direction after each move; where the line stands after each move
    [InlineData("0.4,0 0.4,0 -0.6,0 -0.6,0", "0 0 2 2", "0 0.3 -0.15 -0.375")]
    [InlineData("-0.4,0 -0.4,0 0.6,0 0.6,0", "2 2 0 0", "0 -0.3 0.15 0.375")]
    [InlineData("0,0.4 0,0.4 0,-0.6 0,-0.6", "1 1 3 3", "0 0.3 -0.15 -0.375")]
    [InlineData("0,-0.4 0,-0.4 0,0.6", "3 3 1", "0 -0.3 0.15")]
    // An offset of exactly 0 switches nothing; the first negative one does.
    [InlineData("0.1,0 -0.05,0 -0.1,0", "0 0 2", "0 0 -0.05")]
    // Once fixed, the axis stays: a finger that turns upwards keeps dragging the row.
    [InlineData("0.3,0.1 0.3,2", "0 0", "0 0.225")]
    public void Every_move_after_the_fixing_one_drags_the_line_and_the_sense_follows_the_offset(string points, string directions, string displacements)
    {
        var tile = TileAt(1, 1);
        var seen = new List<int>();
        var along = new List<float>();
        swipe.DragStart(Screen(0f, 0f));

        foreach (var point in points.Split(' '))
        {
            var xy = point.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            swipe.DragMove(Screen(xy[0], xy[1]));
            seen.Add(swipe.direction);
            along.Add(Direction.MovesRow(swipe.direction) ? tile.Position.X : tile.Position.Y);
            Assert.Equal(0f, Direction.MovesRow(swipe.direction) ? tile.Position.Y : tile.Position.X);
        }

        Assert.Equal(directions, string.Join(' ', seen));
        var expected = displacements.Split(' ').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(expected, along, (a, b) => MathF.Abs(a - b) < 0.00001f);
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("0.09,0", null)]
    // The release right after the fixing move snaps a line that never moved.
    [InlineData("0.1,0", "Snap: Index - 1, Direction - 0, Drag Offset - 0, Front - False")]
    [InlineData("0.4,0 0.4,0", "Snap: Index - 1, Direction - 0, Drag Offset - 0.3, Front - False")]
    [InlineData("0,-0.4 0,-0.4 0,-1.5", "Snap: Index - 1, Direction - 3, Drag Offset - 0.9, Front - True")]
    public void The_release_snaps_the_line_only_when_a_direction_was_fixed_and_starts_the_next_gesture_afresh(string points, string? snapLine)
    {
        swipe.DragStart(Screen(0f, 0f));
        foreach (var point in points.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = point.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            swipe.DragMove(Screen(xy[0], xy[1]));
        }

        var logged = game.Log.Count;
        swipe.DragEnd(Screen(5f, 5f));

        Assert.Equal(snapLine is null ? [] : new[] { snapLine }, game.Log.Skip(logged).Where(l => l.StartsWith("Snap", StringComparison.Ordinal)));
        Assert.Equal(Direction.None, swipe.direction);
        Assert.Equal(snapLine is not null, BoardMovement.isAnimating);
        Settle(game);

        // The smoothed offset starts from nothing again: one move of 0.1 is enough to fix a direction.
        var tile = TileAt(1, 1);
        var start = new Vector2(tile.Position.X, tile.Position.Y);
        var next = SwipeOf(tile);
        next.DragStart(Screen(start.X, start.Y));
        next.DragMove(Screen(start.X, start.Y + 0.1f));
        Assert.Equal(Direction.Up, next.direction);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_a_line_slides_or_no_game_runs_presses_and_moves_are_ignored(bool duringSlide)
    {
        // The right-hand tile of the middle row was never pressed, so its gesture would start at the origin.
        var tile = TileAt(1, 2);
        var other = SwipeOf(tile);
        if (duringSlide)
        {
            BoardMovement.Drag(Direction.Up, 0, 0.3f);
            BoardMovement.Snap(0, Direction.Up);
        }
        else
        {
            Controller.gameOver = true;
        }

        other.DragStart(Screen(1f, 0f));
        other.DragMove(Screen(1.4f, 0f));
        other.DragMove(Screen(1.4f, 0f));

        Assert.Equal(Direction.None, other.direction);
        Assert.Equal(1f, tile.Position.X);

        Settle(game);
        Controller.gameOver = false;

        // The ignored press left the start where it was, so the finger, still at the press point, now
        // stands a whole tile right of it.
        other.DragMove(Screen(1f, 0f));
        Assert.Equal(Direction.Right, other.direction);
    }

    private Vector2 Screen(float x, float y) => game.Runtime.Camera.WorldToScreen(new Vector2(x, y));
}
