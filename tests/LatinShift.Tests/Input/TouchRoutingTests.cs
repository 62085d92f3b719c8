/*
 * Checks on a 3 × 3 game that a touch belongs to the tile under its press until the finger lifts.
 * xUnit builds the class anew for each test, and the constructor starts the game before making its
 * finger. Lifting only starts the slide home, so the tests run further steps before they compare
 * cells.
 */
using System.Numerics;
using LatinShift.Game.Movement;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Input;

/// <summary>The mouse as the first touch on a 3 × 3 game: which tile hears about a touch, and when.</summary>
public sealed class TouchRoutingTests
{
    private readonly GameHarness game = new();
    private readonly Finger finger;

    public TouchRoutingTests()
    {
        Start(game, 3);
        finger = new Finger(game);
    }

    [Fact]
    public void A_touch_that_begins_off_the_tiles_moves_nothing_wherever_it_goes()
    {
        var before = Numbers();
        finger.PressAt(new Vector2(0f, 2.4f));
        // Twelve moves take the finger from y = 2.4, above the top row, to −0.6, across the middle
        // column.
        for (var i = 0; i < 12; i++)
        {
            finger.MoveBy(0f, -0.25f);
        }

        finger.MoveBy(0.5f, 0f);
        finger.Lift();
        game.Runtime.Step(20);

        Assert.DoesNotContain(game.Log, line => line.StartsWith("Snap", StringComparison.Ordinal));
        Assert.Equal(before, Numbers());
        AssertNoTileMoved();
    }

    [Fact]
    public void A_resting_finger_leaves_the_line_where_the_last_move_put_it()
    {
        var tile = TileAt(1, 1);
        finger.PressOn(1, 1);
        // The offset is averaged with each new displacement: 0.2 gives 0.1, then 0.4 gives (0.1 +
        // 0.4) / 2 = 0.25. A resting frame taken for a move would pull it on to 0.325.
        finger.MoveBy(0.2f, 0f);
        finger.MoveBy(0.2f, 0f);
        var dragged = tile.Position.X;
        Assert.InRange(dragged, 0.2f, 0.3f);

        finger.Rest(5);
        Assert.Equal(dragged, tile.Position.X);

        finger.Lift();
        Assert.Equal(dragged, tile.Position.X);
        Assert.Contains("Snap: Index - 1, Direction - 0, Drag Offset - ", game.Log[^1]);
        Assert.EndsWith("Front - False", game.Log[^1]);
        Settle(game);
        AssertNoTileMoved();
    }

    [Fact]
    public void A_finger_that_slides_over_other_tiles_keeps_driving_the_tile_it_pressed()
    {
        var before = Numbers();
        var pressed = SwipeOf(TileAt(1, 0));
        // Listed before the drag, because AllSwipes looks the tiles up again on each enumeration.
        var others = AllSwipes().Where(s => s != pressed).ToList();
        finger.PressOn(1, 0);
        for (var i = 0; i < 8; i++)
        {
            finger.MoveBy(0.25f, 0f);
            Assert.All(others, s => Assert.Equal(Direction.None, s.direction));
        }

        // The row is fixed by now, so moving up only lets the averaged offset close in on 2, from
        // about 1.75 to 1.98; hence the shift by two.
        for (var i = 0; i < 4; i++)
        {
            finger.MoveBy(0f, 0.25f);
            Assert.All(others, s => Assert.Equal(Direction.None, s.direction));
        }

        Assert.Equal(Direction.Right, pressed.direction);
        finger.Lift();
        Settle(game);

        Assert.StartsWith("Snap: Index - 1, Direction - 0, ", game.Log.Single(l => l.StartsWith("Snap", StringComparison.Ordinal)));
        Assert.Equal(Rotated(before, Direction.Right, 1, 2), Numbers());
        AssertNoTileMoved();
    }

    private static IEnumerable<Game.Input.SwipeController> AllSwipes() =>
        from r in Enumerable.Range(0, 3) from c in Enumerable.Range(0, 3) select SwipeOf(TileAt(r, c));

    /// <summary>Every tile at rest in its cell, and the cells as the tiles record them.</summary>
    private static void AssertNoTileMoved()
    {
        // Tiles are looked up by their present cell, so a completed shift passes too; comparing
        // Numbers shows whether one happened.
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                var tile = TileAt(r, c);
                Assert.Equal(RestingPlace(r, c).X, tile.Position.X, 0.00001f);
                Assert.Equal(RestingPlace(r, c).Y, tile.Position.Y, 0.00001f);
                Assert.Equal((r, c), (SwipeOf(tile).row, SwipeOf(tile).column));
            }
        }
    }
}
