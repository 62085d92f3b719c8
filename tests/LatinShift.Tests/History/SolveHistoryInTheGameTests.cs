using LatinShift.Tests.Support;

namespace LatinShift.Tests.History;

/// <summary>The main screen and the player's history, through the real scenes.</summary>
public sealed class SolveHistoryInTheGameTests
{
    [Fact]
    public void The_menu_button_opens_the_statistics_of_three_by_three_before_any_game()
    {
        var game = new GameHarness();

        game.Click("Statistics");

        Assert.True(Game.Cards.Statistics.StatisticsCard.instance!.IsOpen);
        Assert.Equal(3, Game.Cards.Statistics.StatisticsCard.instance.Size);
    }
}
