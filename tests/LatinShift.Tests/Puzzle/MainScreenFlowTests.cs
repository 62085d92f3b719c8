using LatinShift.Game.Puzzle;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Puzzle;

public sealed class MainScreenFlowTests
{
    [Fact]
    public void Choosing_a_size_builds_a_scrambled_board_and_starts_the_timer()
    {
        var game = new GameHarness();
        game.Click("Play4");

        var controller = GameController.instance!;
        Assert.Equal(4, controller.size);
        Assert.False(controller.gameOver);
        Assert.False(controller.isOnMainScreen);
        Assert.True(game.Find("timerPanel").ActiveSelf);
        Assert.False(game.Find("panel").ActiveSelf);
        Assert.Equal(16, game.Scene.Roots.Count(o => o.Name.Length == 1 && char.IsDigit(o.Name[0])));
        Assert.Contains("HighLight", game.Log);
        Assert.Equal(("game_started", "4x4"), (game.Analytics.Events[^1].Name, (string)game.Analytics.Events[^1].Parameters["level"]));

        game.Runtime.Step(50);
        Assert.Equal(1f, controller.timePassed, 3);
    }
}
