/*
 * Checks that the menu's best-time labels follow the best_score_N settings within a frame and show
 * seconds as minutes, seconds and hundredths. A missing value, or one stored as text, gives "No
 * time yet".
 */
using LatinShift.Engine.Rendering;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Scenes;

public sealed class BestTimeLabelTests
{
    /// <summary>
    /// Hundredths are rounded, not cut off: 2.659998 shows as 2.66, where cutting would give 2.65.
    /// </summary>
    [Theory]
    [InlineData(61.54f, "Best 1:01.54")]
    [InlineData(2.659998f, "Best 0:02.66")]
    [InlineData(600f, "Best 10:00.00")]
    public void The_menu_shows_the_stored_best_as_the_leaderboard_does(float seconds, string expected)
    {
        var game = new GameHarness();
        Assert.Equal("No time yet", Label(game, "Best4"));

        game.Settings.SetFloat("best_score_4", seconds);
        game.Frames(1);

        Assert.Equal(expected, Label(game, "Best4"));
        // Only the key for size 4 was written, so its neighbour must stay empty.
        Assert.Equal("No time yet", Label(game, "Best3"));
    }

    [Fact]
    public void A_best_time_key_holding_text_shows_no_time()
    {
        var game = new GameHarness();
        game.Settings.SetString("best_score_5", "fast");
        game.Frames(1);

        Assert.Equal("No time yet", Label(game, "Best5"));
    }

    private static string Label(GameHarness game, string name) => game.Find(name).GetComponent<TextLabel>()!.Text;
}
