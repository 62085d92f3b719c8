using LatinShift.Game.Movement;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Movement;

/// <summary>Releasing a dragged line of a 3 × 3 board: the slide to a whole position and the commit.</summary>
public sealed class SnapTests
{
    private const int Line = 1;

    private readonly GameHarness game = new();

    public SnapTests() => Start(game, 3);

    public static TheoryData<int, float, string, int, int> Releases => new()
    {
        // direction, offset at release, snap log line, fixed steps of the slide, shifts committed
        { Direction.Right, 0.5f, "Snap: Index - 1, Direction - 0, Drag Offset - 0.5, Front - True", 5, 1 },
        { Direction.Right, MathF.BitDecrement(0.5f), "Snap: Index - 1, Direction - 0, Drag Offset - 0.5, Front - False", 5, 0 },
        { Direction.Right, 1.7f, "Snap: Index - 1, Direction - 0, Drag Offset - 0.7, Front - True", 3, 2 },
        { Direction.Right, 1.3f, "Snap: Index - 1, Direction - 0, Drag Offset - 0.3, Front - False", 3, 1 },
        // A step is 0.099999994 tiles in single precision: 0.3 takes three of them and a last sliver.
        { Direction.Right, 0.3f, "Snap: Index - 1, Direction - 0, Drag Offset - 0.3, Front - False", 4, 0 },
        // Just under two and a half: back to two, however the half is rounded.
        { Direction.Right, MathF.BitDecrement(2.5f), "Snap: Index - 1, Direction - 0, Drag Offset - 0.4999998, Front - False", 5, 2 },
        // Released on a whole position: the first step is already the last, with nothing left to travel.
        { Direction.Right, 2f, "Snap: Index - 1, Direction - 0, Drag Offset - 0, Front - False", 1, 2 },
        // 0.9 plus one step is exactly 1 in single precision: one more step of length 0 ends the slide.
        { Direction.Right, 0.9f, "Snap: Index - 1, Direction - 0, Drag Offset - 0.9, Front - True", 2, 1 },
        { Direction.Up, 0.5f, "Snap: Index - 1, Direction - 1, Drag Offset - 0.5, Front - True", 5, 1 },
        { Direction.Up, 3.7f, "Snap: Index - 1, Direction - 1, Drag Offset - 0.7, Front - True", 3, 4 },
        { Direction.Right, 4.5f, "Snap: Index - 1, Direction - 0, Drag Offset - 0.5, Front - True", 5, 5 },
        { Direction.Left, -1.7f, "Snap: Index - 1, Direction - 2, Drag Offset - 0.7, Front - True", 3, 2 },
        { Direction.Left, -0.2f, "Snap: Index - 1, Direction - 2, Drag Offset - 0.2, Front - False", 3, 0 },
        { Direction.Down, -2.5f, "Snap: Index - 1, Direction - 3, Drag Offset - 0.5, Front - True", 5, 3 },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void The_line_slides_to_the_nearer_whole_position_and_the_board_takes_its_shifts(int direction, float release, string snapLine, int steps, int shifts)
    {
        var before = Numbers();
        BoardMovement.Drag(direction, Line, release);
        var logged = game.Log.Count;

        BoardMovement.Snap(Line, direction);

        Assert.Equal(snapLine, game.Log[logged]);
        Assert.True(BoardMovement.isAnimating);
        Assert.Equal(steps, Settle(game));
        Assert.Equal(Rotated(before, direction, Line, shifts), Numbers());
        Assert.Single(game.Log.Skip(logged), line => line == "HighLight");
        Assert.Equal(0f, BoardMovement.dragOffset);
        AssertEveryTileRestsInItsCell();
        Assert.Equal(0f, WrapAroundTile.Color.A);
        Assert.Equal(0f, WrapAroundTile.Children[0].Color.A);
    }

    [Theory]
    [InlineData(0.7f, -1.2f)]
    [InlineData(0.3f, -1.7f)]
    public void While_sliding_the_fade_stays_as_at_release_and_the_wrap_around_tile_follows_only_an_overhang(float release, float wrapAroundAfterOneStep)
    {
        var overhanging = TileAt(Line, 2);
        BoardMovement.Drag(Direction.Right, Line, release);
        BoardMovement.Snap(Line, Direction.Right);

        game.Runtime.Step();

        Assert.Equal(wrapAroundAfterOneStep, WrapAroundTile.Position.X, 0.00001f);
        Assert.Equal(release, WrapAroundTile.Color.A, 0.00001f);
        Assert.Equal(1f - release, overhanging.Children[0].Color.A, 0.00001f);

        Settle(game);

        Assert.Equal(0f, WrapAroundTile.Color.A);
        Assert.Equal(1f, overhanging.Children[0].Color.A);
    }

    [Fact]
    public void After_a_slide_the_next_drag_starts_from_the_line_at_rest()
    {
        BoardMovement.Drag(Direction.Right, Line, 1.7f);
        BoardMovement.Snap(Line, Direction.Right);
        Settle(game);

        BoardMovement.Drag(Direction.Up, 0, 0.25f);

        Assert.Equal(-0.75f, TileAt(0, 0).Position.Y, 0.00001f);
    }

    [Fact]
    public void A_slide_that_solves_the_board_wins_the_game_at_its_last_step()
    {
        var solvable = new GameHarness(new ScriptedRandom(Enumerable.Repeat(0, 110)));
        Start(solvable, 3);
        ShiftRowsToAlmostSolved();
        Assert.False(Controller.gameOver);

        BoardMovement.Drag(Direction.Right, 2, 0.6f);
        BoardMovement.Snap(2, Direction.Right);
        while (BoardMovement.isAnimating)
        {
            Assert.False(Controller.gameOver);
            solvable.Runtime.Step();
        }

        Assert.True(Controller.gameOver);
        Assert.True(solvable.Find("winText").ActiveSelf);
        Assert.Equal("1 2 0/0 1 2/2 0 1", Boards.Read(Controller.board, 3));
    }

    /// <summary>
    /// The scramble above only ever shifts row 0 right (55 times, leaving it at 2 0 1); row 1 stays 0 1 2,
    /// and row 2 shifted right once reads 2 0 1, one more rightward shift short of a board without repeats.
    /// </summary>
    private static void ShiftRowsToAlmostSolved()
    {
        Controller.ShiftRight(2, true);
        Controller.HighLightAndCheckVictory();
    }

    private static void AssertEveryTileRestsInItsCell()
    {
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                var tile = TileAt(r, c);
                var place = RestingPlace(r, c);
                Assert.Equal(place.X, tile.Position.X, 0.00001f);
                Assert.Equal(place.Y, tile.Position.Y, 0.00001f);
                Assert.Equal((r, c), (SwipeOf(tile).row, SwipeOf(tile).column));
            }
        }
    }
}
