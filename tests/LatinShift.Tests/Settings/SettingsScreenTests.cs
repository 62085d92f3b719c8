/*
 * Tests the settings card's model directly, without input or drawing. Switches are checked by
 * toggling them and reading the file again through fresh JsonFileSettings objects, so a value held
 * only in memory would fail. The name is edited between Open and Close: Open loads the stored
 * name, Type and Backspace change the working copy, and Close stores it and calls the change
 * callback if it differs. The last test joins that callback to the local game services and their
 * leaderboard store.
 */
using LatinShift.Desktop.Services;
using LatinShift.Desktop.Services.Advertising;
using LatinShift.Desktop.Settings;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Storage;
using LatinShift.Game.Commands;
using LatinShift.Game.Puzzle;
using LatinShift.Tests.Services.Support;
using LatinShift.Tests.Storage;

namespace LatinShift.Tests.Settings;

/// <summary>
/// The settings card's model: the name as typed and stored, the switches as stored under the keys the
/// game reads, all kept in the real settings file across runs.
/// </summary>
public sealed class SettingsScreenTests
{
    [Theory]
    [InlineData(SettingsRow.PauseOnFocusLoss, PauseController.PauseOnFocusLossKey, true)]
    [InlineData(SettingsRow.ConflictMarks, ConflictMarks.SettingKey, false)]
    [InlineData(SettingsRow.Banner, LocalAdvertising.EnabledKey, true)]
    public void A_switch_starts_at_its_default_and_each_click_stores_the_other_state_in_the_settings_file(SettingsRow row, string key, bool byDefault)
    {
        using var folder = new ScratchFolder();
        var file = folder.File("settings.json");
        var screen = new SettingsScreen(new JsonFileSettings(file, new DebugLog()), () => "account");
        screen.Open();
        Assert.Equal(byDefault, screen.IsOn(row));

        screen.Toggle(row);
        Assert.Equal(!byDefault, screen.IsOn(row));
        var reopened = new JsonFileSettings(file, new DebugLog());
        // A switch is stored as 1 for on and 0 for off. The NaN fallback equals neither, so a
        // missing key fails the test: a row that is on by default must read 0 here and 1 after the
        // second click.
        Assert.Equal(byDefault ? 0f : 1f, reopened.GetFloat(key, float.NaN));

        screen.Toggle(row);
        Assert.Equal(byDefault ? 1f : 0f, new JsonFileSettings(file, new DebugLog()).GetFloat(key, float.NaN));
        // This screen is never opened, so the switch has to be read from the settings without
        // Open.
        Assert.Equal(byDefault, new SettingsScreen(new JsonFileSettings(file, new DebugLog()), () => "account").IsOn(row));
    }

    [Theory]
    [InlineData("Ada", "Ada")]
    [InlineData("  Ada  ", "Ada")]
    [InlineData("Ada\tLove\nlace", "AdaLovelace")]
    [InlineData("Zoë 🧩", "Zoë 🧩")]
    public void Typed_text_joins_the_name_without_control_characters_and_is_stored_trimmed_on_closing(string typed, string stored)
    {
        var settings = new MemorySettings();
        var changes = 0;
        var screen = new SettingsScreen(settings, () => "account", () => changes++);
        screen.Open();
        screen.Type(typed);
        // Typing alone stores nothing; the write waits for Close.
        Assert.Null(settings.GetString(LocalGameServices.PlayerNameKey));

        screen.Close();
        Assert.Equal(stored, settings.GetString(LocalGameServices.PlayerNameKey));
        Assert.Equal(1, changes);
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void The_name_stops_at_the_length_the_leaderboard_shows_and_backspace_takes_whole_letters()
    {
        var screen = new SettingsScreen(new MemorySettings(), () => "account");
        screen.Open();
        screen.Type(new string('x', SettingsScreen.MaxNameLength + 5));
        Assert.Equal(SettingsScreen.MaxNameLength, screen.Name.Length);

        // Opening again loads the stored name, which is still unset, so the typed x's are gone.
        screen.Open();
        // Each accented e is two characters, the letter and a combining accent, so this is 8
        // characters but 6 letters. The first backspace must remove both characters of the last
        // letter and leave 6.
        screen.Type("Re\u0301sume\u0301");
        screen.Backspace();
        Assert.Equal("Re\u0301sum", screen.Name);
        screen.Backspace();
        screen.Backspace();
        screen.Backspace();
        Assert.Equal("Re\u0301", screen.Name);
        screen.Backspace();
        screen.Backspace();
        // Only two letters were left, so this third backspace meets an empty name and must do
        // nothing.
        screen.Backspace();
        Assert.Equal("", screen.Name);
    }

    [Fact]
    public void Opening_shows_the_stored_name_and_closing_unchanged_stores_nothing()
    {
        var settings = new MemorySettings();
        settings.SetString(LocalGameServices.PlayerNameKey, "Grace");
        var changes = 0;
        var screen = new SettingsScreen(settings, () => "account", () => changes++);

        screen.Open();
        Assert.Equal("Grace", screen.Name);
        screen.Close();
        // Closing a card that is already closed must not count as a change either.
        screen.Close();
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_new_name_goes_on_the_next_time_saved_and_an_emptied_one_gives_back_the_account_name()
    {
        using var services = new LocalServicesFixture { SystemUserName = "account-name" };
        var signedIn = services.SignedIn("Ada");
        var screen = new SettingsScreen(services.Settings, () => services.SystemUserName, signedIn.UseChosenName);

        screen.Open();
        // Three backspaces take away "Ada", the stored name that Open loaded.
        screen.Backspace();
        screen.Backspace();
        screen.Backspace();
        screen.Type("Grace");
        screen.Close();
        Assert.Equal("Grace", signedIn.SignedInPlayer);
        signedIn.ReportScore(61_000, LatinShift.Game.Services.LeaderboardIds.leaderboard_3x3_leaderboard, _ => { });

        screen.Open();
        screen.Backspace();
        screen.Backspace();
        screen.Backspace();
        screen.Backspace();
        screen.Backspace();
        screen.Close();
        Assert.Equal("", services.Settings.GetString(LocalGameServices.PlayerNameKey));
        // With the name emptied, the services fall back to the system name.
        Assert.Equal("account-name", signedIn.SignedInPlayer);
        // The score keeps the name it was reported under, though the player has been renamed
        // since. Here 3 is the board size and 10 the most scores to read.
        Assert.Equal("Grace", Assert.Single(services.Store.TryReadBest(3, 10)!).Player);
    }
}
