/*
 * Drives the settings card by keys, characters, clicks and the back key sent to an InputRouter
 * that shares its input and camera with a running game harness. Each test checks two sides: what
 * the card did with the input, and that the game did not react to it. The router passes input on
 * to the game only once the card is closed, and Frame must run before the game's reaction can be
 * seen. Name changes are read back from the harness's settings, where closing the card stores
 * them.
 */
using System.Drawing;
using System.Numerics;
using System.Text;
using LatinShift.Desktop.Input;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Services;
using LatinShift.Desktop.Settings;
using LatinShift.Engine.Input;
using LatinShift.Engine.Services;
using LatinShift.Game.Puzzle;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Settings;

/// <summary>
/// The settings card over the real main screen, through the window's input router: while it is open it
/// takes every key, character and click, and the back key closes it instead of quitting the game.
/// </summary>
public sealed class SettingsCardTests
{
    private readonly GameHarness game = new();
    private readonly SettingsScreen screen;
    private readonly InputRouter router;
    private readonly MemoryClipboard clipboard = new();

    public SettingsCardTests()
    {
        screen = new SettingsScreen(game.Settings, () => "account");
        var overlays = new OverlayStack();
        overlays.Register(new SettingsOverlay(screen, clipboard));
        router = new InputRouter(game.Runtime.Input, game.Runtime.Camera, overlays);
    }

    /// <summary>
    /// Worked out anew on each read, so it follows the camera's current size.
    /// </summary>
    private SettingsCardLayout Layout => SettingsCardLayout.For(game.Runtime.Camera.ScreenSize, game.Runtime.Camera.PixelsPerUnit);

    [Fact]
    public void The_menu_button_opens_the_card_and_is_gone_during_a_game()
    {
        game.Click("SettingsButton");
        Assert.Equal(1, game.SettingsCard.Opened);

        MainBoard.Start(game, 3);
        Assert.False(game.Find("SettingsButton").ActiveInHierarchy);
    }

    [Fact]
    public void Keys_and_characters_typed_into_the_card_reach_the_name_and_never_the_game()
    {
        screen.Open();
        // Each key comes as a press and then a character. The 3 is telling: once the card is
        // closed, the same key starts a game, as the end of this test shows.
        foreach (var (key, character) in new[] { (Key.Digit3, '3'), (Key.P, 'P'), (Key.N, 'n') })
        {
            router.KeyPressed(new KeyPress(key));
            router.CharacterTyped(new Rune(character));
        }

        Frame();
        Assert.Equal("3Pn", screen.Name);
        Assert.True(GameController.instance!.isOnMainScreen, "a typed 3 must not start a game");

        // Backspace leaves "3P", and the paste takes only the clipboard's first line, which makes
        // "3PLovelace".
        router.KeyPressed(new KeyPress(Key.Backspace));
        clipboard.SetText("Lovelace\nsecond line");
        router.KeyPressed(new KeyPress(Key.V, KeyModifiers.Control));
        Assert.Equal("3PLovelace", screen.Name);

        router.KeyPressed(new KeyPress(Key.Enter));
        Assert.False(screen.IsOpen);
        Assert.Equal("3PLovelace", game.Settings.GetString(LocalGameServices.PlayerNameKey));

        // Closed, the card lets the keys through again.
        router.KeyPressed(new KeyPress(Key.Digit3));
        Frame();
        Assert.False(GameController.instance!.isOnMainScreen);
    }

    [Fact]
    public void The_back_key_closes_the_card_and_does_not_quit()
    {
        screen.Open();
        router.BackKey(held: true, newlyPressed: true);
        // The back key is still held while the runtime steps on, so a quit would show if the press
        // got through to the game.
        game.Runtime.Step(3);
        Frame();
        router.BackKey(held: false, newlyPressed: false);

        Assert.False(screen.IsOpen);
        Assert.False(game.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(SettingsRow.PauseOnFocusLoss)]
    [InlineData(SettingsRow.ConflictMarks)]
    [InlineData(SettingsRow.Banner)]
    public void A_click_anywhere_on_a_line_flips_its_switch_and_the_game_never_sees_the_click(SettingsRow row)
    {
        screen.Open();
        var before = screen.IsOn(row);
        var line = Layout.Row(row);
        // Five pixels inside the left edge at mid-height, so the line has to answer well away from
        // its middle.
        Click(new Vector2(line.Left + 5f, line.Top + (line.Height * 0.5f)));
        Assert.Equal(!before, screen.IsOn(row));
        Assert.True(screen.IsOpen);
        Assert.Equal(0, game.Runtime.Input.TouchCount);
    }

    [Theory]
    [InlineData("done")]
    [InlineData("outside")]
    public void Done_or_a_click_outside_the_card_closes_it_and_keeps_the_name(string where)
    {
        screen.Open();
        router.CharacterTyped(new Rune('Z'));
        // The point (2, 2) lies in the window's corner, outside the card.
        var point = where == "done" ? Centre(Layout.Done) : new Vector2(2f, 2f);
        Click(point);
        Assert.False(screen.IsOpen);
        Assert.Equal("Z", game.Settings.GetString(LocalGameServices.PlayerNameKey));
    }

    private void Click(Vector2 point)
    {
        // Press and release each get a frame of their own, so the game has the chance to see both
        // if the router lets them through.
        router.BeginFrame();
        router.PointerPressed(point);
        Frame();
        router.PointerReleased(point);
        Frame();
    }

    private void Frame()
    {
        router.EndFrame(game.Runtime.Tick(0.02f));
    }

    private static Vector2 Centre(RectangleF area) => new(area.X + (area.Width * 0.5f), area.Y + (area.Height * 0.5f));
}
