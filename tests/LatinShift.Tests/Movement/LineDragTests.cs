using System.Numerics;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Movement;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Movement;

/// <summary>Dragging one line of a 3 × 3 board (its tiles rest at −1, 0 and 1 along the line) by offsets handed to Drag.</summary>
public sealed class LineDragTests
{
    private const int Line = 1;
    private const float Parked = float.NaN;

    private readonly GameHarness game = new();

    public LineDragTests() => Start(game, 3);

    public static TheoryData<int, float[], float[], string, float, float> Drags => new()
    {
        // direction, offsets passed in turn, where the line's tiles end (index order), class lines of the
        // last call, dragOffset, where the wrap-around tile ends along the line (NaN: parked)
        { Direction.Right, [0.3f], [-0.7f, 0.3f, 1.3f], "0 0 1", 0.3f, -1.7f },
        { Direction.Right, [0.3f, 1f], [0f, 1f, -1f], "0 1 2", 0f, Parked },
        { Direction.Right, [0.99995f], [-0.00005f, 0.99995f, -1.00005f], "0 1 2", 0.99995f, Parked },
        // On the leading edge up to the tolerance short of it counts as overhanging; further short does not.
        { Direction.Right, [-0.00005f, -0.00002f], [-1.00002f, -0.00002f, 0.99998f], "0 0 1", 0.00002f, -2.00002f },
        { Direction.Right, [-0.0005f, -0.0003f], [-1.0003f, -0.0003f, 0.9997f], "0 0 0", 0.0003f, 1.9995f },
        // A fast finger: one call carries the line two and a half tiles; the last tile handled parks the wrap-around tile.
        { Direction.Right, [2.5f], [1.5f, -0.5f, 0.5f], "1 2 2", 0.5f, Parked },
        // Faster still: more than a whole turn of the line in one call; every tile stays on the line.
        { Direction.Right, [4.5f], [0.5f, 1.5f, -0.5f], "0 1 2", 0.5f, Parked },
        { Direction.Up, [7f], [0f, 1f, -1f], "", 0f, Parked },
        { Direction.Down, [-3.25f], [-1.25f, -0.25f, 0.75f], "", 0.25f, 1.75f },
        { Direction.Right, [0.3f, 0.3f], [-0.7f, 0.3f, 1.3f], "", 0.3f, -1.7f },
        { Direction.Left, [-0.3f], [-1.3f, -0.3f, 0.7f], "", 0.3f, 1.7f },
        { Direction.Left, [-1f], [1f, -1f, 0f], "", 0f, 2f },
        { Direction.Up, [0.3f], [-0.7f, 0.3f, 1.3f], "", 0.3f, -1.7f },
        { Direction.Down, [-1.25f], [0.75f, -1.25f, -0.25f], "", 0.25f, 1.75f },
        // The direction code only picks the axis; the change of the offset picks the sense.
        { Direction.Right, [-0.3f], [-1.3f, -0.3f, 0.7f], "", 0.3f, 1.7f },
        { Direction.Up, [-0.3f], [-1.3f, -0.3f, 0.7f], "", 0.3f, 1.7f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Drag_moves_the_line_by_each_change_and_wraps_at_the_leading_edge(int direction, float[] offsets, float[] expected, string classLines, float dragOffset, float wrapAroundAlong)
    {
        var across = Along(Direction.MovesRow(direction) ? Direction.Up : Direction.Right, TileOfLine(direction, Line, 0));
        var logged = 0;
        foreach (var offset in offsets)
        {
            logged = game.Log.Count;
            BoardMovement.Drag(direction, Line, offset);
        }

        for (var i = 0; i < 3; i++)
        {
            var tile = TileOfLine(direction, Line, i);
            Assert.Equal(expected[i], Along(direction, tile), 0.00001f);
            Assert.Equal(0f, tile.Position.Z);
        }

        Assert.Equal(classLines, string.Join(' ', game.Log.Skip(logged)));
        Assert.Equal(dragOffset, BoardMovement.dragOffset, 0.00001f);
        if (float.IsNaN(wrapAroundAlong))
        {
            Assert.Equal(LineMotion.ParkingPlace, WrapAroundTile.Position);
        }
        else
        {
            var expectedPlace = Direction.MovesRow(direction) ? new Vector2(wrapAroundAlong, across) : new Vector2(across, wrapAroundAlong);
            Assert.Equal(expectedPlace.X, WrapAroundTile.Position.X, 0.00001f);
            Assert.Equal(expectedPlace.Y, WrapAroundTile.Position.Y, 0.00001f);
        }

        Assert.False(BoardMovement.isAnimating);
    }

    [Fact]
    public void An_overhanging_tile_is_mirrored_at_the_other_end_and_cross_faded_with_it()
    {
        var overhanging = TileAt(Line, 2);
        overhanging.Color = overhanging.Color with { R = 0.25f, G = 0.5f, B = 0.75f };

        BoardMovement.Drag(Direction.Right, Line, 0.3f);

        AssertAlpha(overhanging, 0.7f);
        Assert.Equal((0.25f, 0.5f, 0.75f), (overhanging.Color.R, overhanging.Color.G, overhanging.Color.B));
        AssertAlpha(WrapAroundTile, 0.3f);
        Assert.Equal(overhanging.Color with { A = 0.3f }, WrapAroundTile.Color, new AlphaTolerantColor());
        Assert.Same(overhanging.Children[0].Sprite, WrapAroundTile.Children[0].Sprite);
        Assert.Equal("Temp_Tile", WrapAroundTile.Name);
        AssertAlpha(TileAt(Line, 0), 1f);

        // On to a whole tile: the tile at 1.0 now overhangs with nothing showing past the edge, the one at 2.0 wraps.
        BoardMovement.Drag(Direction.Right, Line, 1f);

        var middle = TileAt(Line, 1);
        Assert.Equal(1f, middle.Position.X, 0.00001f);
        AssertAlpha(middle, 1f);
        Assert.Equal(-1f, overhanging.Position.X, 0.00001f);
        AssertAlpha(overhanging, 1f);
        Assert.Equal(LineMotion.ParkingPlace, WrapAroundTile.Position);
        AssertAlpha(WrapAroundTile, 0f);
    }

    [Fact]
    public void A_line_that_turns_back_leaves_the_wrap_around_tile_until_a_tile_reaches_the_other_edge()
    {
        BoardMovement.Drag(Direction.Right, Line, 0.3f);
        BoardMovement.Drag(Direction.Right, Line, 0.2f);

        Assert.Equal(-1.7f, WrapAroundTile.Position.X, 0.00001f);
        AssertAlpha(WrapAroundTile, 0.3f);
        Assert.Equal(1.2f, TileAt(Line, 2).Position.X, 0.00001f);
        AssertAlpha(TileAt(Line, 2), 0.7f);

        // Back at rest the left tile sits on the left edge: the wrap-around tile mirrors it, invisibly, and
        // every tile is opaque again because the line stands on a whole position.
        BoardMovement.Drag(Direction.Right, Line, 0f);

        Assert.Equal(2f, WrapAroundTile.Position.X, 0.00001f);
        AssertAlpha(WrapAroundTile, 0f);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i - 1f, TileAt(Line, i).Position.X, 0.00001f);
            AssertAlpha(TileAt(Line, i), 1f);
        }
    }

    [Fact]
    public void Dragging_leaves_the_board_and_the_other_lines_alone()
    {
        var before = Numbers();
        var others = Enumerable.Range(0, 3).Where(r => r != Line).SelectMany(r => Enumerable.Range(0, 3).Select(c => TileAt(r, c).Position)).ToList();

        BoardMovement.Drag(Direction.Right, Line, 1.6f);

        Assert.Equal(before, Numbers());
        Assert.Equal(others, Enumerable.Range(0, 3).Where(r => r != Line).SelectMany(r => Enumerable.Range(0, 3).Select(c => TileAt(r, c).Position)));
        Assert.Equal(Line, SwipeOf(TileAt(Line, 2)).row);
        Assert.Equal(2, SwipeOf(TileAt(Line, 2)).column);
    }

    [Fact]
    public void The_wrap_around_tile_waits_out_of_sight_until_first_used()
    {
        Assert.Single(game.Scene.Roots, o => o.Name == "Temp_Tile");
        Assert.Equal(new Vector3(-25f, -25f, 0f), WrapAroundTile.Position);
        Assert.Null(WrapAroundTile.Collider);
    }

    private static void AssertAlpha(SceneObject tile, float alpha)
    {
        Assert.Equal(alpha, tile.Color.A, 0.00001f);
        Assert.Equal(alpha, tile.Children[0].Color.A, 0.00001f);
    }
}
