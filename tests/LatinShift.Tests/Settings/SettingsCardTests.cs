/*
 * Runs a whole game through GameHarness and checks where clicks, characters and keys go while the
 * settings card is open. The tests open the card with a click on SettingsButton, act through the
 * harness or the Keyboard built on it, then read the card, scene objects found by name and the
 * stored settings. GameController.instance.isOnMainScreen shows whether input got past the card
 * and started a game. xUnit makes a new instance of the class for each test case, so every case
 * has its own harness and keyboard.
 */
using LatinShift.Engine.Input;
using LatinShift.Game.Cards.Settings;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Settings;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Settings;

/// <summary>
/// The settings card on the real main screen, clicked and typed into as the window does: while it is
/// open it takes every key, character and click, and the back key closes it instead of quitting the game.
/// </summary>
public sealed class SettingsCardTests
{
    private readonly GameHarness game = new();
    private readonly Keyboard keyboard;

    /// <summary>
    /// Built here because a field initializer cannot read another instance field, and the keyboard
    /// needs the same harness the test clicks in.
    /// </summary>
    public SettingsCardTests() => keyboard = new Keyboard(game);

    private SettingsCard Card => game.SettingsCard;

    [Fact]
    public void The_menu_button_opens_the_card_over_the_menu_and_is_gone_during_a_game()
    {
        game.Click("SettingsButton");
        Assert.True(Card.IsOpen);
        Assert.True(game.Find("SettingsCard").ActiveInHierarchy);
        Assert.True(game.Find("CardBackdrop").ActiveInHierarchy);

        game.Click("SettingsDone");
        Assert.False(game.Find("SettingsCard").ActiveInHierarchy);
        Assert.False(game.Find("CardBackdrop").ActiveInHierarchy);

        MainBoard.Start(game, 3);
        Assert.False(game.Find("SettingsButton").ActiveInHierarchy);
    }

    [Fact]
    public void Keys_and_characters_typed_into_the_card_reach_the_name_and_never_the_game()
    {
        game.Click("SettingsButton");
        foreach (var (key, character) in new[] { (Key.Digit3, "3"), (Key.P, "P"), (Key.N, "n") })
        {
            // The key press and the character are sent separately, so the card has to hold back
            // the key as well as take the character.
            game.Runtime.Input.Keys.Press(key);
            keyboard.Type(character);
        }

        Assert.Equal("3Pn", Card.name.Text);
        Assert.True(GameController.instance!.isOnMainScreen, "a typed 3 must not start a game");

        // Backspace turns "3Pn" into "3P", then the paste adds the first clipboard line and drops
        // the rest, giving "3PLovelace".
        keyboard.Press(Key.Backspace);
        game.Platform.Clipboard.SetText("Lovelace\nsecond line");
        keyboard.Control(Key.V);
        Assert.Equal("3PLovelace", Card.name.Text);
        // The label shows a bar after the text that the name itself lacks, so the bar must not
        // turn up in the stored value below.
        Assert.Equal("3PLovelace|", game.Find("SettingsNameText").GetComponent<Engine.Rendering.TextLabel>()!.Text);

        keyboard.Press(Key.Enter);
        Assert.False(Card.IsOpen);
        Assert.Equal("3PLovelace", game.Settings.GetString(PlayerName.Key));

        // Closed, the card lets the keys through again.
        keyboard.Press(Key.Digit3);
        Assert.False(GameController.instance!.isOnMainScreen);
    }

    [Fact]
    public void The_back_key_closes_the_card_and_does_not_quit()
    {
        game.Click("SettingsButton");
        game.Runtime.Input.BackHeld = true;
        game.Runtime.Step(3);
        game.Frames(1);
        // Released before one more frame, so the asserts come after the game has run with the key
        // both down and up.
        game.Runtime.Input.BackHeld = false;
        game.Frames(1);

        Assert.False(Card.IsOpen);
        Assert.False(game.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(SettingsRow.PauseOnFocusLoss)]
    [InlineData(SettingsRow.ConflictMarks)]
    [InlineData(SettingsRow.Banner)]
    public void A_click_on_a_line_flips_its_switch_and_the_menu_under_it_never_sees_the_click(SettingsRow row)
    {
        game.Click("SettingsButton");
        var before = Card.IsOn(row);
        var line = game.ScreenBox("Settings" + row);
        game.ClickAt(new System.Numerics.Vector2(line.Left + 5f, line.Top + (line.Height * 0.5f)));
        Assert.Equal(!before, Card.IsOn(row));
        Assert.True(Card.IsOpen);
        Assert.True(GameController.instance!.isOnMainScreen);

        // The switch shows what is stored: lit and its knob on the right while on.
        var knob = game.Find("Settings" + row + "Knob").LocalPosition.X;
        // With the switch on before the click, the knob must end at X of 0 or less and the colour
        // at CardEdge; with it off before, at X above 0 and Accent.
        Assert.Equal(!before, knob > 0f);
        Assert.Equal(!before ? Game.Scenes.Palette.Accent : Game.Scenes.Palette.CardEdge, game.Find("Settings" + row + "Switch").Color);
    }

    [Theory]
    [InlineData("done")]
    [InlineData("beside")]
    public void Done_or_a_click_beside_the_card_closes_it_and_keeps_the_name(string where)
    {
        game.Click("SettingsButton");
        keyboard.Type("Z");
        if (where == "done")
        {
            game.Click("SettingsDone");
        }
        else
        {
            // A point 2 pixels from the window's corner, outside the card.
            game.ClickAt(new System.Numerics.Vector2(2f, 2f));
        }

        Assert.False(Card.IsOpen);
        Assert.Equal("Z", game.Settings.GetString(PlayerName.Key));
        Assert.True(GameController.instance!.isOnMainScreen);
    }
}
