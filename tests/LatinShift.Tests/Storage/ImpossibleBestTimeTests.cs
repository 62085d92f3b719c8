/*
 * Starts the game on settings files with doubtful best times and follows them through the menu
 * label, the log, the copy kept aside and the next win. Start() builds a new harness on the same
 * path each time, so calling it twice stands for closing and reopening the game. All log objects
 * write into one list, which lets a test count messages across starts. Two further tests cover
 * repeated starts on the same damaged file and a time stored by another instance while a game is
 * being played.
 */
using System.Text.Json;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Services;
using LatinShift.Engine.Storage;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Storage;

/// <summary>
/// Best times in the settings file that no game can have stored (written by hand or by an older build),
/// met by the game as a player starts it: the menu, the log, the copy kept aside, the next win, the next start.
/// </summary>
public sealed class ImpossibleBestTimeTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 3, 14, 15, 9, 26, TimeSpan.Zero);

    private readonly ScratchFolder folder = new();
    private readonly List<string> log = [];

    public void Dispose() => folder.Dispose();

    private string SettingsPath => folder.File("settings.json");

    // The stored value as it stands in the file; the menu's label for it, or null when it is dropped.
    [Theory]
    [InlineData("-5", null)]
    [InlineData("0", null)]
    [InlineData("-0.0", null)]
    [InlineData("1e38", null)]
    [InlineData("1e308", null)]
    [InlineData("\"NaN\"", null)]
    [InlineData("\"-5\"", null)]
    [InlineData("\"Infinity\"", null)]
    [InlineData("86400", null)]
    [InlineData("1692789776.558", null)]
    [InlineData("86399.5", "Best 1439:59.50")]
    [InlineData("300", "Best 5:00.00")]
    [InlineData("\"300\"", "Best 5:00.00")]
    public void A_best_time_no_game_can_have_set_is_dropped_once_and_the_next_win_is_recorded(string stored, string? menu)
    {
        // The value is pasted in as raw JSON, so 300 and "300" with quotes reach the reader as a
        // number and as a text.
        var original = $$"""{"best_score_3": {{stored}}, "player_name": "Ada"}""";
        File.WriteAllText(SettingsPath, original);

        var game = Start();
        // The limit lies at 86400 seconds: 86399.5 is still shown, as 1439 minutes (86340 seconds)
        // and 59.50 seconds, while 86400 itself is dropped.
        Assert.Equal(menu ?? "No time yet", Label(game, "Best3"));
        var copies = Directory.GetFiles(folder.Path, "settings.json.corrupt-*");
        if (menu is null)
        {
            Assert.Contains("\"best_score_3\"", Assert.Single(log));
            // The copy holds the whole original file, including the player name that was not at
            // fault.
            Assert.Equal(original, File.ReadAllText(Assert.Single(copies)));
        }
        else
        {
            Assert.Empty(log);
            Assert.Empty(copies);
        }

        game.Click("Play3");
        game.Runtime.Step(100);
        // Read before the victory check, so the same number can be expected in the file and later
        // in the menu label.
        var time = Controller.timePassed;
        Boards.ArrangeLatinSquare(Controller);
        Controller.HighLightAndCheckVictory();

        Assert.True(game.Find("bestScoreMessage").ActiveSelf);
        Assert.Equal("New 3x3 Best Score!", Label(game, "bestScoreMessage"));
        Assert.Equal(time, StoredFile().RootElement.GetProperty("best_score_3").GetSingle());
        // Dropping one bad time and storing a new one must leave the other keys alone.
        Assert.Equal("Ada", StoredFile().RootElement.GetProperty("player_name").GetString());
        Assert.Single(game.GameServices.Reports);

        // Started again: nothing more to say, nothing more kept aside.
        log.Clear();
        var again = Start();
        Assert.Equal("Best " + Game.Puzzle.ClockText.OfSeconds(time), Label(again, "Best3"));
        Assert.Empty(log);
        // The clock is fixed, so a second copy would get a numbered name, which this pattern would
        // still find.
        Assert.Equal(copies.Length, Directory.GetFiles(folder.Path, "settings.json.corrupt-*").Length);
    }

    [Fact]
    public void A_damaged_file_started_on_again_and_again_is_kept_aside_once()
    {
        // 1e999 is too large for a float, so only the 4x4 time is unreadable; its neighbours must
        // still load.
        const string damaged = """{"best_score_3": 12, "best_score_4": 1e999, "best_score_5": 30}""";
        File.WriteAllText(SettingsPath, damaged);

        for (var start = 0; start < 3; start++)
        {
            // The clock moves on a second per start, so a needless second copy would get a name of
            // its own and break the single-copy check.
            var settings = new JsonFileSettings(SettingsPath, Log(), new FixedClock(Now.AddSeconds(start)));
            Assert.Equal((12f, 30f), (settings.GetFloat("best_score_3"), settings.GetFloat("best_score_5")));
        }

        var copy = Assert.Single(Directory.GetFiles(folder.Path, "settings.json.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(copy));
        Assert.Equal(3, log.Count);
        Assert.Contains("kept a copy as " + copy, log[0]);
        Assert.All(log.Skip(1), line => Assert.Contains("a copy is already kept as " + copy, line));
        // Reading alone never rewrites the file; the damage stays until something is set.
        Assert.Equal(damaged, File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void Back_on_the_menu_the_best_times_are_those_another_copy_stored_meanwhile()
    {
        var game = Start();
        Assert.Equal("No time yet", Label(game, "Best4"));
        game.Click("Play3");

        // A separate settings object on the same path plays the other copy of the game. The
        // running game loaded its values earlier, so it must read the file again to show 61.54
        // seconds as 1:01.54.
        new JsonFileSettings(SettingsPath, Log()).SetFloat("best_score_4", 61.54f);
        Controller.BackSelected();
        game.Frames(1);

        Assert.Equal("Best 1:01.54", Label(game, "Best4"));
        Assert.Empty(log);
    }

    /// <summary>
    /// One frame is run before returning so that the menu labels can be read straight away.
    /// </summary>
    private GameHarness Start()
    {
        var game = new GameHarness(new SeededRandom(2), new JsonFileSettings(SettingsPath, Log(), new FixedClock(Now)));
        game.Frames(1);
        return game;
    }

    private JsonDocument StoredFile() => JsonDocument.Parse(File.ReadAllBytes(SettingsPath));

    private DebugLog Log()
    {
        var debugLog = new DebugLog();
        debugLog.AddWriter(log.Add);
        return debugLog;
    }

    private static string Label(GameHarness game, string name) => game.Find(name).GetComponent<TextLabel>()!.Text;
}
