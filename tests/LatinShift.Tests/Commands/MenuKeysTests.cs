/*
 * Presses each menu key twice over, once during a game and once on the menu, and asks Opened
 * whether its entry has appeared. Opened reads static card instances as well as the harness it is
 * given, so it is called for one harness before the next is built. Further tests cover the key for
 * typing an ID and the keys card, which holds the menu keys back.
 */
using LatinShift.Engine.Input;
using LatinShift.Game.Cards.Settings;
using LatinShift.Game.Cards.Statistics;
using LatinShift.Game.Commands;
using LatinShift.Game.Scenes;
using LatinShift.Game.Services;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Commands;

/// <summary>Each menu entry has a key, which does what its button does on the menu and nothing during a game.</summary>
public sealed class MenuKeysTests
{
    public enum Entry { Settings, Statistics, Lesson, Leaderboard4, Leaderboard7, Leaderboard9 }

    [Theory]
    [InlineData(Key.O, KeyModifiers.None, Entry.Settings)]
    [InlineData(Key.T, KeyModifiers.None, Entry.Statistics)]
    [InlineData(Key.L, KeyModifiers.None, Entry.Lesson)]
    [InlineData(Key.Digit4, KeyModifiers.Shift, Entry.Leaderboard4)]
    [InlineData(Key.Digit7, KeyModifiers.Shift, Entry.Leaderboard7)]
    [InlineData(Key.Digit9, KeyModifiers.Shift, Entry.Leaderboard9)]
    public void A_menu_key_opens_its_entry_on_the_menu_and_leaves_a_game_alone(Key key, KeyModifiers modifiers, Entry entry)
    {
        var game = new GameHarness();
        Start(game, 3);
        // The board as text is compared after the key, so a key that moved a line or dealt another
        // game would be noticed.
        var board = game.Game.session!.Current.ToString();
        new Keyboard(game).Press(key, modifiers);
        game.Frames(2);
        Assert.False(Opened(game, entry));
        Assert.False(game.Game.isOnMainScreen);
        Assert.Equal(board, game.Game.session!.Current.ToString());
        Assert.Equal(0, game.Game.session!.MoveCount);

        // The second half shows that the key does work on the menu, without which the first half
        // would pass for a key bound to nothing.
        var menu = new GameHarness();
        new Keyboard(menu).Press(key, modifiers);
        menu.Frames(2);
        Assert.True(Opened(menu, entry));
    }

    [Fact]
    public void G_on_the_menu_starts_typing_a_game_id()
    {
        var game = new GameHarness();
        new Keyboard(game).Press(Key.G);

        Assert.True(GameIdField.instance!.focused);
    }

    [Fact]
    public void A_menu_key_under_the_keys_card_opens_nothing()
    {
        var game = new GameHarness();
        var keys = new Keyboard(game);
        // The keys card is opened first and must still be open at the end: O neither closes it nor
        // reaches the menu beneath.
        keys.Press(Key.F1);
        keys.Press(Key.O);

        Assert.False(Opened(game, Entry.Settings));
        Assert.True(game.Find("KeysCard").ActiveSelf);
    }

    /// <summary>
    /// A leaderboard counts as opened only if it is the single one shown, so a wrong or a second
    /// one fails. The last arm stands for size 9 and takes any entry not named above it, so a new
    /// entry needs its own arm.
    /// </summary>
    private static bool Opened(GameHarness game, Entry entry) => entry switch
    {
        Entry.Settings => SettingsCard.instance is { IsOpen: true },
        Entry.Statistics => StatisticsCard.instance is { IsOpen: true },
        Entry.Lesson => game.Runtime.ActiveScene?.Name == SceneNames.Tutorial,
        Entry.Leaderboard4 => game.GameServices.ShownLeaderboards.SequenceEqual([LeaderboardIds.leaderboard_4x4_leaderboard]),
        Entry.Leaderboard7 => game.GameServices.ShownLeaderboards.SequenceEqual([LeaderboardIds.leaderboard_7x7_leaderboard]),
        _ => game.GameServices.ShownLeaderboards.SequenceEqual([LeaderboardIds.leaderboard_9x9_leaderboard]),
    };
}
