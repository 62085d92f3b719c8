/*
 * Drives the menu, a running game and the cards by key presses alone and follows where the focus
 * goes. Every test starts on the menu of its own harness, opens what it needs, presses keys
 * through the shared Keyboard and compares the name of the focused control. The effect of a press
 * is then read from the card or controller concerned. Order matters within a test, because each
 * press starts from the focus the one before it left.
 */
using LatinShift.Engine.Input;
using LatinShift.Game.Cards.Controls;
using LatinShift.Game.Cards.Replay;
using LatinShift.Game.Cards.Settings;
using LatinShift.Game.Cards.Statistics;
using LatinShift.Game.Commands;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Settings;
using LatinShift.Tests.History;
using LatinShift.Tests.Support;
using LatinShift.TestSupport;

namespace LatinShift.Tests.Commands;

/// <summary>
/// The keyboard over the menu and the cards without the mouse: Tab, Shift+Tab and the arrows move a
/// ring over the controls, Enter or Space presses the one it is round, and a text field with the focus
/// takes the typing.
/// </summary>
public sealed class KeyboardFocusTests
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so no focus or open
    /// card carries over to the next.
    /// </summary>
    private readonly GameHarness game = new();
    private readonly Keyboard keyboard;

    /// <summary>
    /// The keyboard needs the harness, which the field initializer has already built by the time
    /// the constructor body runs.
    /// </summary>
    public KeyboardFocusTests() => keyboard = new Keyboard(game);

    private static KeyboardFocus Focus => KeyboardFocus.instance!;

    /// <summary>
    /// Null when no control has the focus, so a comparison with a name then fails plainly instead
    /// of throwing.
    /// </summary>
    private string? Focused => Focus.Focused?.Name;

    /// <summary>
    /// Rows give the number of presses, whether Shift is held, and the control reached. Opening the
    /// card already puts the focus on the name box, hence the row with 0 presses. The round has six
    /// stops, so 6 presses come back to the name box, and 1 or 2 presses backwards land where 5 or
    /// 4 forwards do.
    /// </summary>
    public static TheoryData<int, bool, string> SettingsOrder() => new()
    {
        { 0, false, "SettingsNameBox" },
        { 1, false, "SettingsServerBox" },
        { 2, false, "SettingsPauseOnFocusLoss" },
        { 4, false, "SettingsBanner" },
        { 5, false, "SettingsDone" },
        { 6, false, "SettingsNameBox" },
        { 1, true, "SettingsDone" },
        { 2, true, "SettingsBanner" },
    };

    [Theory]
    [MemberData(nameof(SettingsOrder))]
    public void Tab_goes_over_the_settings_card_in_reading_order_and_round_again(int presses, bool shift, string reached)
    {
        game.Click("SettingsButton");
        for (var i = 0; i < presses; i++)
        {
            keyboard.Press(Key.Tab, shift ? KeyModifiers.Shift : KeyModifiers.None);
        }

        Assert.Equal(reached, Focused);
        var card = game.SettingsCard;
        // A text box takes typing exactly when the focus is on it, so the boxes' own flags must
        // agree with the focus at every stop.
        Assert.Equal(reached == "SettingsNameBox", card.name.focused);
        Assert.Equal(reached == "SettingsServerBox", card.server.focused);
        Assert.True(card.IsOpen);
    }

    [Fact]
    public void Enter_or_Space_flips_the_switch_with_the_focus_typing_goes_nowhere_and_Enter_on_Done_stores_the_name()
    {
        game.Click("SettingsButton");
        // Nothing is clicked first: the name box has the focus from the moment the card opens.
        keyboard.Type("Ada");
        keyboard.Press(Key.Down);
        keyboard.Press(Key.Down);
        Assert.Equal("SettingsPauseOnFocusLoss", Focused);

        var card = game.SettingsCard;
        // The switch starts on, so Space turns it off and Enter turns it back on, which shows that
        // both keys press it.
        keyboard.Press(Key.Space);
        Assert.False(card.IsOn(SettingsRow.PauseOnFocusLoss));
        keyboard.Press(Key.Enter);
        Assert.True(card.IsOn(SettingsRow.PauseOnFocusLoss));
        keyboard.Type("xyz");
        // The letters typed while the switch has the focus must not reach either text box, not
        // even the one that had it before.
        Assert.Equal(("Ada", ""), (card.name.Text, card.server.Text));

        // From the third stop, three steps back pass the server box and the name box and wrap
        // round to Done.
        keyboard.Press(Key.Tab, KeyModifiers.Shift);
        keyboard.Press(Key.Tab, KeyModifiers.Shift);
        keyboard.Press(Key.Tab, KeyModifiers.Shift);
        Assert.Equal("SettingsDone", Focused);
        keyboard.Press(Key.Enter);
        Assert.False(card.IsOpen);
        Assert.Equal("Ada", game.Settings.GetString(PlayerName.Key));
        // The Enter that closes the card must not also press something on the menu beneath it.
        Assert.True(GameController.instance!.isOnMainScreen);
    }

    [Fact]
    public void On_the_menu_the_first_Tab_types_a_game_ID_the_next_go_on_and_Enter_plays_the_size()
    {
        keyboard.Press(Key.Tab);
        Assert.Equal("GameIdBox", Focused);
        Assert.True(GameIdField.instance!.focused);

        keyboard.Press(Key.Tab);
        Assert.Equal("GameIdPlay", Focused);
        // Moving on takes the typing away from the field, or later keys would still be written
        // into it.
        Assert.False(GameIdField.instance.focused);
        keyboard.Press(Key.Tab);
        Assert.Equal("Play3", Focused);
        // The arrows go one control at a time along the sizes: from 3 over 4 to 5, then Left back
        // to 4.
        keyboard.Press(Key.Right);
        keyboard.Press(Key.Right);
        Assert.Equal("Play5", Focused);
        keyboard.Press(Key.Left);
        Assert.Equal("Play4", Focused);

        // The ring stands round the control with the focus.
        var ring = game.Find("FocusRing");
        Assert.True(ring.ActiveInHierarchy);
        Assert.Equal(game.PositionOf("Play4"), game.PositionOf("FocusRing"));
        // The ring's top edge is wider than the button, so it frames the button instead of lying
        // hidden within it.
        Assert.True(game.Find("FocusTop").Size.X > game.Find("Play4").Size.X);

        keyboard.Press(Key.Enter);
        Assert.False(GameController.instance!.isOnMainScreen);
        Assert.Equal(4, GameController.instance.size);
        Assert.False(ring.ActiveInHierarchy);
    }

    [Fact]
    public void During_a_game_Tab_and_Enter_press_the_buttons_and_the_pause_card_hides_them_from_the_focus()
    {
        MainBoard.Start(game, 3);
        // Kept to be compared by reference at the end: a new game would bring another start board,
        // even one with equal numbers.
        var board = GameController.instance!.session!.Start;
        var order = new List<string?>();
        for (var i = 0; i < 6; i++)
        {
            keyboard.Press(Key.Tab);
            order.Add(Focused);
        }

        // This check comes before the loop below, which would never end if Tab could not reach the
        // pause button.
        Assert.Contains("PauseButton", order);
        while (Focused != "PauseButton")
        {
            keyboard.Press(Key.Tab);
        }

        keyboard.Press(Key.Enter);
        Assert.True(PauseController.instance!.isPaused);
        Assert.False(game.Find("FocusRing").ActiveInHierarchy);

        // Under the pause card the buttons are out of reach: Tab and Enter start no new game.
        keyboard.Press(Key.Tab);
        keyboard.Press(Key.Enter);
        Assert.True(PauseController.instance.isPaused);
        Assert.Same(board, GameController.instance.session!.Start);
    }

    [Fact]
    public void A_press_of_the_mouse_hides_the_ring_and_Enter_then_does_nothing()
    {
        // Three presses pass the ID box and its Play button and stop at the button for size 3.
        keyboard.Press(Key.Tab);
        keyboard.Press(Key.Tab);
        keyboard.Press(Key.Tab);
        Assert.Equal("Play3", Focused);

        game.ClickAt(new System.Numerics.Vector2(2f, 300f));
        Assert.False(game.Find("FocusRing").ActiveInHierarchy);
        // Had the focus stayed on that button unseen, Enter would start a game and leave the menu.
        keyboard.Press(Key.Enter);
        Assert.True(GameController.instance!.isOnMainScreen);
    }

    [Fact]
    public void The_statistics_card_and_the_replay_are_played_from_the_keyboard()
    {
        // The third record is made from a played game with moves in it, and it is the one the
        // replay is expected to open.
        game.History.Solves.AddRange([SolveRecords.Solve(4000, number: 1), SolveRecords.Solve(9000, size: 4, number: 2), PlayedGames.Record(PlayedGames.WrongMoveUndoneThenSolved(), number: 3)]);
        game.Click("Statistics");
        keyboard.Press(Key.Tab);
        keyboard.Press(Key.Tab);
        Assert.Equal("StatisticsTab4", Focused);
        keyboard.Press(Key.Enter);
        Assert.Equal(4, StatisticsCard.instance!.Size);

        // One step back from the tab for size 4 is the one for size 3; Space then chooses it, as
        // Enter chose the other.
        keyboard.Press(Key.Tab, KeyModifiers.Shift);
        keyboard.Press(Key.Space);
        Assert.Equal(3, StatisticsCard.instance.Size);
        keyboard.Press(Key.Down);
        keyboard.Press(Key.Down);
        Assert.Equal("StatisticsReplay", Focused);
        keyboard.Press(Key.Enter);

        var replay = ReplayCard.instance!;
        Assert.True(replay.IsOpen);
        Assert.Equal(3, replay.Player.Solve!.Number);
        // Pausing comes first so that the replay does not run on by itself, and the single move
        // shown is the one stepped by the Right key.
        keyboard.Press(Key.Space);
        Assert.True(replay.Player.Paused);
        keyboard.Press(Key.Right);
        Assert.Equal(1, replay.Player.MovesShown);
        // Each speed differs from the one before it, so a digit that did nothing would be noticed
        // from the second on.
        foreach (var (typed, speed) in new[] { ("4", 4), ("2", 2), ("1", 1) })
        {
            keyboard.Type(typed);
            Assert.Equal(speed, replay.Player.Speed);
        }

        keyboard.Press(Key.Space);
        Assert.False(replay.Player.Paused);
    }
}
