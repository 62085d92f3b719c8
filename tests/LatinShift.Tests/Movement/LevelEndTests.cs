using LatinShift.Game.Movement;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Movement;

/// <summary>The back key can end a game while its line is still under the finger or still sliding home.</summary>
public sealed class LevelEndTests
{
    private readonly GameHarness game = new();
    private readonly Finger finger;

    public LevelEndTests()
    {
        Start(game, 3);
        finger = new Finger(game);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_back_key_in_the_middle_of_a_move_leaves_nothing_of_it_behind(bool duringSlide, bool playAgain)
    {
        // The middle row dragged well over a tile, so that a tile overhangs and a shift would be committed.
        finger.PressOn(1, 1);
        for (var i = 0; i < 6; i++)
        {
            finger.MoveBy(0.25f, 0f);
        }

        Assert.NotEqual(LineMotion.ParkingPlace, WrapAroundTile.Position);
        if (duringSlide)
        {
            finger.Lift();
            game.Runtime.Step();
            Assert.True(BoardMovement.isAnimating);
        }

        PressBack();
        Assert.True(Controller.isOnMainScreen);
        if (finger.IsDown)
        {
            finger.Lift();
        }

        if (playAgain)
        {
            Start(game, 3);
        }

        game.Runtime.Step(20);

        Assert.False(BoardMovement.isAnimating);
        Assert.Equal(LineMotion.ParkingPlace, WrapAroundTile.Position);
        Assert.Equal(0f, WrapAroundTile.Color.A);
        Assert.Equal(0f, WrapAroundTile.Children[0].Color.A);
        if (!playAgain)
        {
            return;
        }

        AssertEveryTileRestsInItsCell();

        // The new game's first drag moves its line by the finger's own offset, from rest.
        finger.PressOn(0, 0);
        finger.MoveBy(0.2f, 0f);
        finger.MoveBy(0.2f, 0f);
        Assert.Equal(-0.75f, TileAt(0, 0).Position.X, 0.01f);
        finger.Lift();
        Settle(game);
        AssertEveryTileRestsInItsCell();
    }

    private void PressBack()
    {
        game.Runtime.Input.BackHeld = true;
        game.Runtime.Step();
        game.Runtime.Input.BackHeld = false;
    }

    private static void AssertEveryTileRestsInItsCell()
    {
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
