/*
 * Checks what the settings card writes to settings, when it writes, and who is told. The switch
 * tests read the JSON file back through new JsonFileSettings objects, so they see what reached the
 * disk. The name tests work on the card's name field directly and count or forward changes through
 * SettingsHooks, whose first callback supplies the account name and whose second runs when a
 * changed name is kept. Typing alone stores nothing; closing the card does. The last test joins
 * the card to the local sign-in and score store to follow a name from the card to the leaderboard.
 */
using LatinShift.Desktop.Services.Advertising;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Storage;
using LatinShift.Game.Cards.Settings;
using LatinShift.Game.Commands;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Settings;
using LatinShift.Tests.Services.Support;
using LatinShift.Tests.Storage;

namespace LatinShift.Tests.Settings;

/// <summary>
/// What the settings card keeps: the name as typed and stored, the switches as stored under the keys the
/// game reads, all kept in the real settings file across runs.
/// </summary>
public sealed class SettingsScreenTests
{
    /// <summary>
    /// For a switch that is on by default, the first click must store 0 and the second 1; for
    /// ConflictMarks, off by default, the order is 1 then 0.
    /// </summary>
    [Theory]
    [InlineData(SettingsRow.PauseOnFocusLoss, PauseController.PauseOnFocusLossKey, true)]
    [InlineData(SettingsRow.ConflictMarks, ConflictMarks.SettingKey, false)]
    [InlineData(SettingsRow.Banner, LocalAdvertising.EnabledKey, true)]
    public void A_switch_starts_at_its_default_and_each_click_stores_the_other_state_in_the_settings_file(SettingsRow row, string key, bool byDefault)
    {
        using var folder = new ScratchFolder();
        var file = folder.File("settings.json");
        var game = new GameHarness(settings: new JsonFileSettings(file, new DebugLog()));
        game.Click("SettingsButton");
        var card = game.SettingsCard;
        Assert.Equal(byDefault, card.IsOn(row));

        game.Click("Settings" + row);
        Assert.Equal(!byDefault, card.IsOn(row));
        // NaN is the fallback, so a key missing from the file fails the assert instead of passing
        // for a stored 0.
        Assert.Equal(byDefault ? 0f : 1f, new JsonFileSettings(file, new DebugLog()).GetFloat(key, float.NaN));

        game.Click("Settings" + row);
        Assert.Equal(byDefault ? 1f : 0f, new JsonFileSettings(file, new DebugLog()).GetFloat(key, float.NaN));
        // A second game on the same file stands for the next run of the program.
        var again = new GameHarness(settings: new JsonFileSettings(file, new DebugLog()));
        Assert.Equal(byDefault, again.SettingsCard.IsOn(row));
    }

    /// <summary>
    /// Outer spaces go only when the name is stored, while a tab or line break is dropped as it is
    /// typed, with no space put in its place: "Ada\tLove\nlace" becomes "AdaLovelace".
    /// </summary>
    [Theory]
    [InlineData("Ada", "Ada")]
    [InlineData("  Ada  ", "Ada")]
    [InlineData("Ada\tLove\nlace", "AdaLovelace")]
    [InlineData("Zoë 🧩", "Zoë 🧩")]
    public void Typed_text_joins_the_name_without_control_characters_and_is_stored_trimmed_on_closing(string typed, string stored)
    {
        var changes = 0;
        var game = new GameHarness(settingsHooks: new SettingsHooks(() => "account", () => changes++));
        game.Click("SettingsButton");
        var card = game.SettingsCard;
        card.name.Type(typed);
        // Null, not an empty string: the key has not been written while the card is still open.
        Assert.Null(game.Settings.GetString(PlayerName.Key));

        card.Close();
        Assert.Equal(stored, game.Settings.GetString(PlayerName.Key));
        Assert.Equal(1, changes);
        Assert.False(card.IsOpen);
    }

    [Fact]
    public void The_name_stops_at_the_length_the_leaderboard_shows_and_backspace_takes_whole_letters()
    {
        var game = new GameHarness();
        game.Click("SettingsButton");
        var name = game.SettingsCard.name;
        // Five characters too many: the name keeps what fits and drops the rest, rather than
        // refusing the whole text.
        name.Type(new string('x', PlayerName.MaxLength + 5));
        Assert.Equal(PlayerName.MaxLength, name.Text.Length);

        name.Clear();
        // Eight characters but six letters, since each é is an e followed by a combining accent.
        // The first Erase takes both characters of the last é, three more take m, u and s, and the
        // next two take é and R. The final Erase meets an empty name and must leave it so.
        name.Type("Re\u0301sume\u0301");
        name.Erase();
        Assert.Equal("Re\u0301sum", name.Text);
        name.Erase();
        name.Erase();
        name.Erase();
        Assert.Equal("Re\u0301", name.Text);
        name.Erase();
        name.Erase();
        name.Erase();
        Assert.Equal("", name.Text);
    }

    [Fact]
    public void Opening_shows_the_stored_name_and_whose_name_an_empty_one_is_and_closing_unchanged_stores_nothing()
    {
        var changes = 0;
        var game = new GameHarness(settingsHooks: new SettingsHooks(() => "account", () => changes++));
        // Written after the game is built, so the card has to read the name when it opens.
        game.Settings.SetString(PlayerName.Key, "Grace");

        game.Click("SettingsButton");
        Assert.Equal("Grace", game.SettingsCard.name.Text);
        Assert.Equal(SettingsCard.EmptyNameHint("account"), game.Find("SettingsNameHint").GetComponent<Engine.Rendering.TextLabel>()!.Text);
        game.SettingsCard.Close();
        // Closing a closed card must not report a change either.
        game.SettingsCard.Close();
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_new_name_goes_on_the_next_time_saved_and_an_emptied_one_gives_back_the_account_name()
    {
        using var services = new LocalServicesFixture { SystemUserName = "account-name" };
        var signedIn = services.SignedIn("Ada");
        // UseChosenName is the hook the card calls on a changed name, so closing the card renames
        // the signed-in player at once.
        var game = new GameHarness(settings: services.Settings, settingsHooks: new SettingsHooks(() => services.SystemUserName, signedIn.UseChosenName));
        var card = game.SettingsCard;

        game.Click("SettingsButton");
        Assert.Equal("Ada", card.name.Text);
        card.name.Erase();
        card.name.Erase();
        card.name.Erase();
        card.name.Type("Grace");
        card.Close();
        Assert.Equal("Grace", signedIn.SignedInPlayer);
        // Reported while the name is Grace. The stored score must keep that name after the name is
        // emptied below.
        signedIn.ReportScore(61_000, LatinShift.Game.Services.LeaderboardIds.leaderboard_3x3_leaderboard, _ => { });

        game.Click("SettingsButton");
        Assert.Equal("Grace", card.name.Text);
        for (var i = 0; i < 5; i++)
        {
            card.name.Erase();
        }

        card.Close();
        // An emptied name is stored as an empty string, and the signed-in player falls back to
        // SystemUserName.
        Assert.Equal("", services.Settings.GetString(PlayerName.Key));
        Assert.Equal("account-name", signedIn.SignedInPlayer);
        Assert.Equal("Grace", Assert.Single(services.Store.TryReadBest(3, 10)!).Player);
    }
}
