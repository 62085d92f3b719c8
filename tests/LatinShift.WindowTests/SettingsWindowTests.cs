/*
 * Works the settings card of the real program with mouse and keyboard, and checks the outcome in
 * screen pixels, log lines and settings.json. A headless main screen, with a camera made for the
 * real window's size, tells where the buttons and boxes lie; the clicks land only while both lay
 * out alike. One test changes a name and two switches, the other enters a server address where
 * nothing answers and confirms it twice. Both read the file through WaitForSetting, which polls
 * because the program writes it in its own time.
 */
using System.Drawing;
using System.Numerics;
using System.Text.Json;
using LatinShift.Desktop.Services;
using LatinShift.Desktop.Overlays;
using LatinShift.Desktop.Services.Advertising;
using LatinShift.Game.Cards.Settings;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>
/// The settings card in the real program: opened from the menu, a name typed on the keyboard and two
/// switches clicked end up in the settings file, and the banner switched off leaves the screen at once.
/// </summary>
public sealed class SettingsWindowTests
{
    private static readonly TimeSpan Patience = WindowSession.Patience;

    [SkippableFact]
    public void A_name_typed_and_switches_clicked_on_the_card_are_kept_in_the_settings_file()
    {
        using var session = WindowSession.Start("--seed", "3");
        var (display, game, window) = (session.Display.Name, session.Game, session.Window);
        var headless = GameHarness.MainScreen(3);
        var camera = headless.CameraFor(window.Bounds.Size);
        var banner = BannerLayout.Place(Game.Services.Vendor.Advertising.AdSize.Banner, Game.Services.Vendor.Advertising.AdPosition.Bottom, camera.ScreenSize, camera.PixelsPerUnit);
        // The sample point lies 4 pixels inside the banner's left edge at half its height: a
        // banner at Y 600 that is 50 high is read at 625.
        var bannerPoint = window.OnScreen(new Vector2(banner.X + 4f, banner.Y + (banner.Height * 0.5f)));
        var shown = Screenshot.WaitFor(display, shot => shot.ColorAt(bannerPoint.X, bannerPoint.Y) == HexColor.Of(Palette.TileFace), Patience);
        Assert.Equal(HexColor.Of(Palette.TileFace), shown.ColorAt(bannerPoint.X, bannerPoint.Y));

        window.Click(window.OnScreen(camera.WorldToScreen(headless.PositionOf("SettingsButton"))));
        // Inside the Done button, left of its text.
        var doneBox = headless.ScreenBox("SettingsDone");
        // For a button 200 pixels wide this is 24 pixels from its left edge.
        var done = window.OnScreen(new Vector2(doneBox.Left + (doneBox.Width * 0.12f), Centre(doneBox).Y));
        var card = Screenshot.WaitFor(display, shot => shot.ColorAt(done.X, done.Y) == HexColor.Of(Palette.PrimaryButton), Patience);
        card.Save("settings-card", window.Bounds);
        Assert.Equal(HexColor.Of(Palette.PrimaryButton), card.ColorAt(done.X, done.Y));

        // The banner is dimmed with the screen behind the card, but still there.
        var dimmed = card.ColorAt(bannerPoint.X, bannerPoint.Y);
        Assert.NotEqual(HexColor.Of(Palette.TileFace), dimmed);

        // Typed into the card: none of these keys reaches the menu behind it (3 would start a game).
        Tools.Run(display, "xdotool", "windowfocus", "--sync", window.Id);
        Tools.Run(display, "xdotool", "type", "--delay", "40", "Ada 3");
        foreach (var row in new[] { SettingsRow.ConflictMarks, SettingsRow.Banner })
        {
            // The enum member's name is part of the lookup, giving "SettingsConflictMarks" and
            // "SettingsBanner"; renaming a member breaks it.
            var line = headless.ScreenBox("Settings" + row);
            window.Click(window.OnScreen(new Vector2(line.Left + 8f, line.Top + (line.Height * 0.5f))));
        }

        // The banner went with its switch, under the dimmed screen.
        var gone = Screenshot.WaitFor(display, shot => shot.ColorAt(bannerPoint.X, bannerPoint.Y) != dimmed, Patience);
        gone.Save("settings-banner-off", window.Bounds);
        Assert.NotEqual(dimmed, gone.ColorAt(bannerPoint.X, bannerPoint.Y));

        window.Tap("Return");
        var settingsFile = Path.Combine(session.Home, "settings.json");
        // Only the name is waited for. The two switches are read from the same snapshot, so they
        // must reach the file no later than the name does.
        var stored = WaitForSetting(settingsFile, LocalGameServices.PlayerNameKey);
        Assert.Equal("Ada 3", stored.GetProperty(LocalGameServices.PlayerNameKey).GetString());
        // Each switch was clicked once, so these numbers are the opposites of the starting values:
        // a changed default flips what is expected here.
        Assert.Equal(1f, stored.GetProperty(ConflictMarks.SettingKey).GetSingle());
        Assert.Equal(0f, stored.GetProperty(LocalAdvertising.EnabledKey).GetSingle());

        // Every game starts with a conflict check, which writes "HighLight": the typed 3 started none.
        Assert.DoesNotContain(game.Lines, line => line.Contains("HighLight", StringComparison.Ordinal));
        var menu = Screenshot.WaitFor(display, shot => shot.ColorAt(done.X, done.Y) != HexColor.Of(Palette.PrimaryButton), Patience);
        Assert.NotEqual(HexColor.Of(Palette.PrimaryButton), menu.ColorAt(done.X, done.Y));
        // A zero timeout asks only whether the program has ended by now; null means that it is
        // still running after the card closed.
        Assert.Null(game.WaitForExit(TimeSpan.Zero));
        Assert.Empty(game.Errors);
    }

    [SkippableFact]
    public void A_server_where_nothing_answers_is_said_so_and_kept_only_when_Done_is_asked_again()
    {
        using var session = WindowSession.Start();
        var (game, window) = (session.Game, session.Window);
        var headless = GameHarness.MainScreen();
        var camera = headless.CameraFor(window.Bounds.Size);
        var address = $"http://127.0.0.1:{ServerProcess.FreePort()}/";

        window.Click(window.OnScreen(camera.WorldToScreen(headless.PositionOf("SettingsButton"))));
        // The headless screen opens its card as well, before it is asked for the box inside it.
        headless.Click("SettingsButton");
        window.Click(window.OnScreen(Centre(headless.ScreenBox("SettingsServerBox"))));
        Tools.Run(session.Display.Name, "xdotool", "type", "--delay", "20", address);
        window.Tap("Return");

        game.WaitForLine("Online: the check of " + address + " found: Nothing answers at", Patience);
        // Gives a wrongly accepted address time to reach the log; checked at once, the missing
        // line below would prove little.
        Thread.Sleep(300);
        Screenshot.Take(session.Display.Name).Save("settings-server-unanswered", window.Bounds);
        Assert.DoesNotContain(game.Lines, line => line.StartsWith("Online: leaderboard server", StringComparison.Ordinal));

        // The same address confirmed a second time, with nothing retyped, is what makes the
        // program keep it.
        window.Tap("Return");
        game.WaitForLine("Online: leaderboard server " + address, Patience);
        Assert.Equal(address, WaitForSetting(Path.Combine(session.Home, "settings.json"), "leaderboard_server").GetProperty("leaderboard_server").GetString());
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Reads the file every 50 ms until it holds the key. At the deadline a readable file is
    /// returned even without the key, and the caller's GetProperty then throws.
    /// </summary>
    private static JsonElement WaitForSetting(string file, string key)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            try
            {
                var root = JsonDocument.Parse(File.ReadAllText(file)).RootElement;
                if (root.TryGetProperty(key, out _) || DateTime.UtcNow > deadline)
                {
                    // The clone doesn't depend on the JsonDocument it was parsed from, so it can
                    // be handed to the caller alone.
                    return root.Clone();
                }
            }
            catch (Exception e) when ((e is IOException or JsonException) && DateTime.UtcNow < deadline)
            {
            }

            Thread.Sleep(50);
        }
    }

    private static Vector2 Centre(RectangleF area) => new(area.X + (area.Width * 0.5f), area.Y + (area.Height * 0.5f));
}
