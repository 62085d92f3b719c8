/*
 * Follows a new leaderboard address from typing, through the check for a server, to being stored
 * or dropped. The CheckServer hook does not answer: it puts the address and its callback in a
 * list, so the test decides when the answer comes and what it says. A null answer means a
 * leaderboard server was found, and a text is the reason it was not. The ServerChanged hook
 * collects the addresses the game is told to use, which must stay in step with the stored setting.
 */
using System.Drawing;
using LatinShift.Engine.Input;
using LatinShift.Game.Cards.Settings;
using LatinShift.Game.Settings;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Settings;

/// <summary>
/// A new leaderboard server is kept only once a leaderboard server answers at its address; when none does,
/// the card says so and keeps the address only if Done is asked for again.
/// </summary>
public sealed class SettingsServerCheckTests
{
    private const string Running = "http://127.0.0.1:5080/";
    /// <summary>
    /// The closing slash is needed: Uri.ToString() ends a bare host and port with one, and the
    /// tests compare the two texts exactly.
    /// </summary>
    private const string Typed = "http://127.0.0.1:5999/";
    private const string NoAnswer = "Nothing answers at 127.0.0.1:5999.";

    private readonly GameHarness game;
    private readonly Keyboard keyboard;
    /// <summary>
    /// One entry for each ServerChanged call; null stands for an emptied address.
    /// </summary>
    private readonly List<Uri?> taken = [];
    private readonly List<(Uri Server, Action<string?> Answer)> asked = [];

    public SettingsServerCheckTests()
    {
        game = new GameHarness(settingsHooks: new SettingsHooks(() => "account", ServerChanged: taken.Add, CheckServer: (server, answer) => asked.Add((server, answer))));
        // Written straight to settings, not through the card, so taken is still empty when a test
        // starts.
        game.Settings.SetString(ServerAddress.SettingKey, Running);
        keyboard = new Keyboard(game);
    }

    private SettingsCard Card => game.SettingsCard;

    [Fact]
    public void An_address_where_a_leaderboard_server_answers_is_kept_once_it_has_answered()
    {
        TypeServer(Typed);
        keyboard.Press(Key.Enter);

        Assert.Equal(Typed, Assert.Single(asked).Server.ToString());
        Assert.True(Card.IsOpen);
        Assert.Equal(SettingsCard.Checking, Card.ServerNote);
        // Enter again while the check is pending must neither ask a second time nor store the
        // address.
        keyboard.Press(Key.Enter);
        Assert.Single(asked);
        Assert.Equal(Running, game.Settings.GetString(ServerAddress.SettingKey));

        asked[0].Answer(null);

        Assert.False(Card.IsOpen);
        Assert.Equal(Typed, game.Settings.GetString(ServerAddress.SettingKey));
        Assert.Equal([new Uri(Typed)], taken);
    }

    [Fact]
    public void Where_none_answers_the_card_says_so_and_Done_again_keeps_it_anyway()
    {
        TypeServer(Typed);
        keyboard.Press(Key.Enter);
        asked[0].Answer(NoAnswer);

        Assert.True(Card.IsOpen);
        Assert.Equal(NoAnswer + SettingsCard.KeepAnyway, Card.ServerNote);
        Assert.Equal(Running, game.Settings.GetString(ServerAddress.SettingKey));
        Assert.Empty(taken);

        // The text has not changed since the refusal, so Done counts as a confirmation: the
        // address is kept without another question.
        game.Click("SettingsDone");

        Assert.False(Card.IsOpen);
        Assert.Single(asked);
        Assert.Equal(Typed, game.Settings.GetString(ServerAddress.SettingKey));
        Assert.Equal([new Uri(Typed)], taken);
    }

    [Fact]
    public void An_edit_after_no_answer_asks_again_and_the_back_key_keeps_nothing_unanswered()
    {
        TypeServer(Typed);
        keyboard.Press(Key.Enter);
        asked[0].Answer(NoAnswer);
        // Deleting the last slash and typing it again leaves the same text, yet the edit cancels
        // the earlier refusal. The note goes back to the hint, and the next Enter has to ask again
        // instead of keeping the address.
        keyboard.Press(Key.Backspace);
        keyboard.Type("/");
        Assert.Equal(SettingsCard.ServerHint, Card.ServerNote);

        keyboard.Press(Key.Enter);
        Assert.Equal(2, asked.Count);
        asked[1].Answer(NoAnswer);
        // After a refusal, the back key is no confirmation as Done would be: the card closes and
        // the running address stays.
        game.Runtime.Input.BackHeld = true;
        game.Runtime.Step(3);
        game.Frames(1);
        game.Runtime.Input.BackHeld = false;

        Assert.False(Card.IsOpen);
        Assert.Equal(Running, game.Settings.GetString(ServerAddress.SettingKey));
        Assert.Empty(taken);
    }

    [Fact]
    public void A_late_answer_for_an_address_since_edited_or_a_card_since_closed_changes_nothing()
    {
        TypeServer(Typed);
        keyboard.Press(Key.Enter);
        keyboard.Type("x");
        asked[0].Answer(null);
        Assert.True(Card.IsOpen);
        Assert.Equal(SettingsCard.ServerHint, Card.ServerNote);

        // An empty field needs no check: Enter closes the card at once, asked still has one entry,
        // and the hook receives null.
        ClearServer();
        keyboard.Press(Key.Enter);
        Assert.False(Card.IsOpen);
        Assert.Single(asked);
        Assert.Equal([null], taken);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(3000, 600)]
    public void The_longest_answer_stays_on_the_card_without_overlapping(int width, int height)
    {
        // The size is set and a frame run before the card opens, so the card is laid out for this
        // window.
        game.Runtime.Camera.ScreenSize = new System.Numerics.Vector2(width, height);
        game.Frames(1);
        TypeServer("https://leaderboard.example.org:8443/");
        keyboard.Press(Key.Enter);
        asked[0].Answer("leaderboard.example.org:8443 is a leaderboard server, but its database doesn't answer now.");

        var card = ShownCard.Of(game, "SettingsCard", glyphWidth: 0.55f, boldGlyphWidth: 0.6f);

        var texts = card.Texts;
        Assert.Contains(texts, t => t.Text.EndsWith(SettingsCard.KeepAnyway, StringComparison.Ordinal));
        for (var i = 0; i < texts.Count; i++)
        {
            Assert.True(card.Panel.Contains(texts[i].Box), $"\"{texts[i].Text}\" sticks out of the card.");
            // Starting at i + 1 compares each pair of texts once and no text with itself.
            for (var j = i + 1; j < texts.Count; j++)
            {
                Assert.False(texts[i].Box.IntersectsWith(texts[j].Box), $"\"{texts[i].Text}\" overlaps \"{texts[j].Text}\".");
            }
        }

        Assert.True(new RectangleF(0f, 0f, width, height).Contains(card.Panel));
    }

    /// <summary>
    /// Opens the card, gives the server field the focus and empties it first, since it opens with
    /// the stored address and typing adds to the text.
    /// </summary>
    private void TypeServer(string address)
    {
        game.Click("SettingsButton");
        game.Click("SettingsServerBox");
        ClearServer();
        keyboard.Type(address);
    }

    private void ClearServer()
    {
        // Needs the focus on the server field; with the focus elsewhere the text would never get
        // shorter and the loop would not end.
        while (Card.server.Text.Length > 0)
        {
            keyboard.Press(Key.Backspace);
        }
    }
}
