/*
 * Tests the server address field of the settings card by typing, tabbing, pasting and clicking
 * through the input router. Each test starts with a stored address, edits the field and then
 * closes the card with Enter, Done or the back key. Results show in three places: the stored
 * setting, the note under the field, and the list of addresses the screen announced through its
 * callback. Enter and Done refuse text that is no address, while the back key closes the card
 * anyway. The last test draws the card in windows of several shapes and checks the text boxes.
 */
using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Input;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Services;
using LatinShift.Desktop.Services.Online;
using LatinShift.Desktop.Settings;
using LatinShift.Engine.Input;
using LatinShift.Engine.Services;
using LatinShift.Game.Puzzle;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Settings;

/// <summary>
/// The leaderboard server's field on the settings card, through the window's input router: an http or
/// https address (or nothing, for local play) is stored as the card closes and taken on at once; any
/// other text keeps the card open with the reason, and the stored address stays as it was.
/// </summary>
public sealed class SettingsServerFieldTests
{
    private const string Running = "http://127.0.0.1:5080/";

    private readonly GameHarness game = new();
    private readonly SettingsScreen screen;
    private readonly InputRouter router;
    private readonly MemoryClipboard clipboard = new();
    /// <summary>
    /// Filled by the screen's serverChanged callback in the order of the calls; null means play
    /// without a server.
    /// </summary>
    private readonly List<Uri?> taken = [];

    public SettingsServerFieldTests()
    {
        // Stored before the screen is made, so each test opens the card with this address in the
        // field.
        game.Settings.SetString(ServerAddress.SettingKey, Running);
        screen = new SettingsScreen(game.Settings, () => "account", serverChanged: taken.Add);
        var overlays = new OverlayStack();
        overlays.Register(new SettingsOverlay(screen, clipboard));
        router = new InputRouter(game.Runtime.Input, game.Runtime.Camera, overlays);
    }

    private SettingsCardLayout Layout => SettingsCardLayout.For(game.Runtime.Camera.ScreenSize, game.Runtime.Camera.PixelsPerUnit);

    [Theory]
    [InlineData("https://board.example.org/", "https://board.example.org/", true)]
    [InlineData("http://[::1]:8080", "http://[::1]:8080", true)]
    [InlineData("", "", true)]
    [InlineData(Running, Running, false)] // the server it plays with now
    public void An_address_or_nothing_is_stored_as_the_card_closes_and_taken_on_at_once(string typed, string stored, bool changed)
    {
        screen.Open();
        Assert.Equal(Running, screen.Server);
        ClickOn(Layout.ServerField);
        ClearServer();
        Type(typed);
        // Until the card is asked to close, the note stays the plain hint and nobody is told of
        // the new text.
        Assert.Equal(SettingsScreen.ServerHint, screen.ServerNote);
        Assert.Empty(taken);

        router.KeyPressed(new KeyPress(Key.Enter));

        Assert.False(screen.IsOpen);
        Assert.Equal(stored, game.Settings.GetString(ServerAddress.SettingKey));
        Uri?[] told = changed ? [stored.Length == 0 ? null : new Uri(stored)] : [];
        Assert.Equal(told, taken);
    }

    [Theory]
    [InlineData("board.example.org")]
    [InlineData("ftp://board.example.org")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http//127.0.0.1:5080")]
    public void Any_other_text_keeps_the_card_open_with_the_reason_and_stores_nothing(string typed)
    {
        screen.Open();
        ClickOn(Layout.ServerField);
        ClearServer();
        Type(typed);

        router.KeyPressed(new KeyPress(Key.Enter));
        Assert.True(screen.IsOpen);
        Assert.Equal(ServerAddress.NotAnAddress, screen.ServerNote);
        // Enter was refused above, and the Done button must refuse in the same way.
        ClickOn(Layout.Done);
        Assert.True(screen.IsOpen);
        Assert.Equal(Running, game.Settings.GetString(ServerAddress.SettingKey));
        Assert.Empty(taken);

        // Put right, the reason goes and the card closes.
        router.KeyPressed(new KeyPress(Key.Backspace));
        Assert.NotEqual(ServerAddress.NotAnAddress, screen.ServerNote);
        ClearServer();
        router.KeyPressed(new KeyPress(Key.Enter));
        Assert.False(screen.IsOpen);
        Assert.Equal("", game.Settings.GetString(ServerAddress.SettingKey));
        Assert.Equal([null], taken);
    }

    [Fact]
    public void The_back_key_closes_the_card_keeping_the_name_and_the_stored_address_over_one_that_is_no_address()
    {
        screen.Open();
        Type("Ada");
        // The card opens with the name field in focus, so Tab is needed before the server can be
        // edited.
        router.KeyPressed(new KeyPress(Key.Tab));
        ClearServer();
        Type("not a server");

        // Unlike Enter, the back key closes despite the bad address: it drops that text but still
        // stores the name.
        router.BackKey(held: true, newlyPressed: true);
        Frame();
        router.BackKey(held: false, newlyPressed: false);

        Assert.False(screen.IsOpen);
        Assert.Equal("Ada", game.Settings.GetString(LocalGameServices.PlayerNameKey));
        Assert.Equal(Running, game.Settings.GetString(ServerAddress.SettingKey));
        Assert.Empty(taken);
        Assert.False(game.Runtime.QuitRequested);
    }

    [Fact]
    public void Typing_goes_to_the_field_clicked_or_tabbed_to_and_a_paste_takes_one_line_without_spaces()
    {
        screen.Open();
        Assert.Equal(SettingsRow.PlayerName, screen.Focus);
        Type("Ada");
        router.KeyPressed(new KeyPress(Key.Tab));
        ClearServer();
        clipboard.SetText(" https://board.example.org/ \nsecond line");
        router.KeyPressed(new KeyPress(Key.V, KeyModifiers.Control));
        ClickOn(Layout.Field);
        Type("!");
        // Focus goes back to the server field, where "x" joins the end of the pasted address.
        router.KeyPressed(new KeyPress(Key.Tab));
        Type("x");

        Assert.Equal(("Ada!", "https://board.example.org/x"), (screen.Name, screen.Server));
        Assert.True(GameController.instance!.isOnMainScreen, "typing must not reach the game");
    }

    /// <summary>
    /// Width and height in pixels, from tall and narrow to low and very wide.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 360, 640 }, { 1280, 720 }, { 1000, 480 }, { 3000, 600 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_text_of_the_card_stays_on_it_and_none_overlaps_in_any_window(int width, int height)
    {
        game.Runtime.Camera.ScreenSize = new Vector2(width, height);
        game.Frames(1);
        screen.Open();
        ClickOn(Layout.ServerField);
        ClearServer();
        // This address has no scheme, so Enter leaves the card open with the refusal on it, and
        // that text is measured too.
        Type("board.example.org");
        router.KeyPressed(new KeyPress(Key.Enter));
        var canvas = new RecordingCanvas(game.Runtime.Camera.ScreenSize, game.Runtime.Camera.PixelsPerUnit, glyphWidth: 0.55f, boldGlyphWidth: 0.6f);

        // A second overlay over the same screen draws the same state; drawing needs no clipboard.
        new SettingsOverlay(screen).Draw(canvas, game.Runtime.Camera);

        var card = Layout.Card;
        Assert.True(new RectangleF(0f, 0f, width, height).Contains(card), "The card does not fit the window.");
        var texts = canvas.Texts;
        Assert.Contains(texts, t => t.Text == ServerAddress.NotAnAddress);
        Assert.Contains(texts, t => t.Text == SettingsOverlay.ServerLabel);
        for (var i = 0; i < texts.Count; i++)
        {
            Assert.True(card.Contains(texts[i].Box), $"\"{texts[i].Text}\" sticks out of the card.");
            // Starting at i + 1 checks each pair once and never a text against itself. Boxes that
            // only touch at an edge do not count as overlapping.
            for (var j = i + 1; j < texts.Count; j++)
            {
                Assert.False(texts[i].Box.IntersectsWith(texts[j].Box), $"\"{texts[i].Text}\" overlaps \"{texts[j].Text}\".");
            }
        }
    }

    private void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            router.CharacterTyped(rune);
        }
    }

    /// <summary>
    /// The server field must have the focus. Otherwise the backspaces go to the name, the server
    /// text never shrinks and this loop does not end.
    /// </summary>
    private void ClearServer()
    {
        while (screen.Server.Length > 0)
        {
            router.KeyPressed(new KeyPress(Key.Backspace));
        }
    }

    private void ClickOn(RectangleF area)
    {
        var point = new Vector2(area.X + (area.Width * 0.5f), area.Y + (area.Height * 0.5f));
        router.BeginFrame();
        router.PointerPressed(point);
        Frame();
        router.PointerReleased(point);
        Frame();
    }

    private void Frame() => router.EndFrame(game.Runtime.Tick(0.02f));
}
