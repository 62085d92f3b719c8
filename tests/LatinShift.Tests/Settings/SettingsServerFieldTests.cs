/*
 * Checks which texts the server field accepts, where typing goes, and whether the card's texts fit
 * their window. SettingsHooks gets no CheckServer here, so an accepted address is stored on the
 * first Enter with no answer to wait for. The constructor stores a running address before the card
 * opens, and the tests replace it by focusing the field, clearing it and typing. They then compare
 * the stored setting with the list filled by ServerChanged: a refused text must leave both as they
 * were.
 */
using System.Drawing;
using LatinShift.Engine.Input;
using LatinShift.Game.Cards.Settings;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Settings;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Settings;

/// <summary>
/// The leaderboard server's field on the settings card, clicked and typed into as the window does: an
/// http or https address (or nothing, for local play) is stored as the card closes and taken on at once;
/// any other text keeps the card open with the reason, and the stored address stays as it was.
/// </summary>
public sealed class SettingsServerFieldTests
{
    private const string Running = "http://127.0.0.1:5080/";

    private readonly GameHarness game;
    private readonly Keyboard keyboard;
    private readonly List<Uri?> taken = [];

    public SettingsServerFieldTests()
    {
        game = new GameHarness(settingsHooks: new SettingsHooks(() => "account", ServerChanged: taken.Add));
        game.Settings.SetString(ServerAddress.SettingKey, Running);
        keyboard = new Keyboard(game);
    }

    private SettingsCard Card => game.SettingsCard;

    [Theory]
    [InlineData("https://board.example.org/", "https://board.example.org/", true)]
    [InlineData("http://[::1]:8080", "http://[::1]:8080", true)]
    [InlineData("", "", true)]
    [InlineData(Running, Running, false)] // the server it plays with now
    public void An_address_or_nothing_is_stored_as_the_card_closes_and_taken_on_at_once(string typed, string stored, bool changed)
    {
        game.Click("SettingsButton");
        Assert.Equal(Running, Card.server.Text);
        game.Click("SettingsServerBox");
        ClearServer();
        keyboard.Type(typed);
        Assert.Equal(SettingsCard.ServerHint, Card.ServerNote);
        Assert.Empty(taken);

        keyboard.Press(Key.Enter);

        Assert.False(Card.IsOpen);
        Assert.Equal(stored, game.Settings.GetString(ServerAddress.SettingKey));
        // The expected calls: none for the unchanged address, a single null for the empty text,
        // otherwise one Uri made from the stored text.
        Uri?[] told = changed ? [stored.Length == 0 ? null : new Uri(stored)] : [];
        Assert.Equal(told, taken);
    }

    /// <summary>
    /// In turn: no scheme, a scheme other than http or https, a file address, and "http" without
    /// its colon.
    /// </summary>
    [Theory]
    [InlineData("board.example.org")]
    [InlineData("ftp://board.example.org")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http//127.0.0.1:5080")]
    public void Any_other_text_keeps_the_card_open_with_the_reason_and_stores_nothing(string typed)
    {
        game.Click("SettingsButton");
        game.Click("SettingsServerBox");
        ClearServer();
        keyboard.Type(typed);

        keyboard.Press(Key.Enter);
        Assert.True(Card.IsOpen);
        Assert.Equal(ServerAddress.NotAnAddress, Card.ServerNote);
        Assert.Equal(ServerAddress.NotAnAddress, game.Find("SettingsServerNote").GetComponent<Engine.Rendering.TextLabel>()!.Text);
        // Asking a second time does not help: a text that is no address is refused again, and the
        // card stays open.
        game.Click("SettingsDone");
        Assert.True(Card.IsOpen);
        Assert.Equal(Running, game.Settings.GetString(ServerAddress.SettingKey));
        Assert.Empty(taken);

        // Put right, the reason goes and the card closes.
        keyboard.Press(Key.Backspace);
        // The edit alone takes the reason away, before the text is valid: "board.example.or" is
        // still no address.
        Assert.NotEqual(ServerAddress.NotAnAddress, Card.ServerNote);
        ClearServer();
        keyboard.Press(Key.Enter);
        Assert.False(Card.IsOpen);
        Assert.Equal("", game.Settings.GetString(ServerAddress.SettingKey));
        Assert.Equal([null], taken);
    }

    [Fact]
    public void The_back_key_closes_the_card_keeping_the_name_and_the_stored_address_over_one_that_is_no_address()
    {
        game.Click("SettingsButton");
        keyboard.Type("Ada");
        // Tab moves the focus from the name to the server field, so the backspaces that follow
        // empty the address and leave "Ada" alone.
        keyboard.Press(Key.Tab);
        ClearServer();
        keyboard.Type("not a server");

        game.Runtime.Input.BackHeld = true;
        game.Runtime.Step(3);
        game.Frames(1);
        game.Runtime.Input.BackHeld = false;

        Assert.False(Card.IsOpen);
        // The two fields are judged separately: the name is kept although the address beside it is
        // dropped.
        Assert.Equal("Ada", game.Settings.GetString(PlayerName.Key));
        Assert.Equal(Running, game.Settings.GetString(ServerAddress.SettingKey));
        Assert.Empty(taken);
        Assert.False(game.Runtime.QuitRequested);
    }

    [Fact]
    public void Typing_goes_to_the_field_clicked_or_tabbed_to_and_a_paste_takes_one_line_without_spaces()
    {
        game.Click("SettingsButton");
        Assert.Equal(SettingsRow.PlayerName, Card.Focus);
        keyboard.Type("Ada");
        keyboard.Press(Key.Tab);
        ClearServer();
        game.Platform.Clipboard.SetText(" https://board.example.org/ \nsecond line");
        keyboard.Control(Key.V);
        // Coming back to a field keeps its text and adds at the end: "!" makes "Ada!", and after
        // Tab "x" follows the pasted address.
        game.Click("SettingsNameBox");
        keyboard.Type("!");
        keyboard.Press(Key.Tab);
        keyboard.Type("x");

        Assert.Equal(("Ada!", "https://board.example.org/x"), (Card.name.Text, Card.server.Text));
        Assert.True(GameController.instance!.isOnMainScreen, "typing must not reach the game");
        // The focused box has the Accent edge and the other CardEdge; the last Tab left the focus
        // on the server field.
        Assert.Equal((Game.Scenes.Palette.CardEdge, Game.Scenes.Palette.Accent), (game.Find("SettingsNameBoxEdge").Color, game.Find("SettingsServerBoxEdge").Color));
    }

    /// <summary>
    /// Upright, wide and very wide windows, down to 360 pixels across and 480 high.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 360, 640 }, { 1280, 720 }, { 1000, 480 }, { 3000, 600 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_text_of_the_card_stays_on_it_and_none_overlaps_in_any_window(int width, int height)
    {
        game.Runtime.Camera.ScreenSize = new System.Numerics.Vector2(width, height);
        game.Frames(1);
        game.Click("SettingsButton");
        game.Click("SettingsServerBox");
        ClearServer();
        // Lacks a scheme, so Enter keeps the card open and the reason is among the texts to be
        // measured.
        keyboard.Type("board.example.org");
        keyboard.Press(Key.Enter);

        var card = ShownCard.Of(game, "SettingsCard", glyphWidth: 0.55f, boldGlyphWidth: 0.6f);

        Assert.True(new RectangleF(0f, 0f, width, height).Contains(card.Panel), "The card does not fit the window.");
        var texts = card.Texts;
        // These three make sure the texts that matter were found, as the loop below would pass on
        // an empty list.
        Assert.Contains(texts, t => t.Text == ServerAddress.NotAnAddress);
        Assert.Contains(texts, t => t.Text == SettingsCard.ServerLabel);
        Assert.Contains(texts, t => t.Text == SettingsCard.DoneText);
        for (var i = 0; i < texts.Count; i++)
        {
            Assert.True(card.Panel.Contains(texts[i].Box), $"\"{texts[i].Text}\" sticks out of the card.");
            for (var j = i + 1; j < texts.Count; j++)
            {
                Assert.False(texts[i].Box.IntersectsWith(texts[j].Box), $"\"{texts[i].Text}\" overlaps \"{texts[j].Text}\".");
            }
        }
    }

    private void ClearServer()
    {
        // One backspace at a time through the real key path, which works only while the server
        // field has the focus.
        while (Card.server.Text.Length > 0)
        {
            keyboard.Press(Key.Backspace);
        }
    }
}
