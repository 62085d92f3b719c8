/*
 * Tests the analytics sink that appends each event to a file as a line of JSON, first alone and
 * then under a played game. Every test works in its own temporary folder and collects the debug
 * log in a list, because a failed write shows up there and not as an exception. The game tests use
 * a scripted random source, which keeps the scramble simple enough for SolveByRowShifts to undo.
 */
using System.Text.Json;
using LatinShift.Desktop.Services.Analytics;
using LatinShift.Engine.Diagnostics;
using LatinShift.Game.Puzzle;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Analytics;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test, so no test sees another's files;
    /// Dispose removes the folder with all it holds.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("latinshift-analytics-").FullName;
    private readonly List<string> logLines = [];
    private readonly DebugLog log = new();

    public JsonLinesAnalyticsTests() => log.AddWriter(logLines.Add);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A null key stands for an event sent without parameters. The last row has quotes, backslashes
    /// and line breaks, which must be escaped or the event would spill over several lines.
    /// </summary>
    public static TheoryData<string, string?, string?> Events => new()
    {
        { "admob_initialized", null, null },
        { "game_started", "level", "4x4" },
        { "odd \"name\"\n", "note", "quote \" backslash \\ newline \n tab \t times × end" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_is_one_json_line_with_its_utc_time_name_and_parameters(string name, string? key, string? value)
    {
        var path = Path.Combine(folder, "analytics.jsonl");
        // The clock is two hours ahead of UTC, so 11:26:53.589 has to be written as 09:26:53.589Z.
        var sink = new JsonLinesAnalytics(path, log, new ManualClock(new DateTimeOffset(2025, 3, 14, 11, 26, 53, 589, TimeSpan.FromHours(2))));

        if (key is null)
        {
            sink.CustomEvent(name);
        }
        else
        {
            sink.CustomEvent(name, new Dictionary<string, object> { [key] = value! });
        }

        var text = File.ReadAllText(path);
        // The closing line break matters: without it the next event would be joined to this line.
        Assert.EndsWith("\n", text);
        var line = Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        // Checks the order of the properties too, and that "parameters" is present even when the
        // event has none.
        Assert.Equal(["time", "name", "parameters"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("2025-03-14T09:26:53.589Z", root.GetProperty("time").GetString());
        Assert.Equal(name, root.GetProperty("name").GetString());
        var parameters = root.GetProperty("parameters").EnumerateObject().Select(p => (p.Name, p.Value.GetString())).ToArray();
        Assert.Equal(key is null ? [] : [(key, value)], parameters);
        Assert.Empty(logLines);
    }

    [Fact]
    public void Events_are_appended_after_what_the_file_already_holds_and_a_missing_folder_is_made()
    {
        var path = Path.Combine(folder, "data", "latinshift", "analytics.jsonl");
        // Two separate sinks write to one path, as two runs of the game would, so the second must
        // append and not overwrite.
        new JsonLinesAnalytics(path, log).CustomEvent("first");
        new JsonLinesAnalytics(path, log).CustomEvent("second", new Dictionary<string, object> { ["level"] = "3x3" });

        var names = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        Assert.Equal(["first", "second"], names);
    }

    [Fact]
    public void A_file_that_cannot_be_written_drops_the_events_and_logs_once()
    {
        // A regular file in the folder's place makes the write fail whatever the user's rights
        // are.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "a regular file where the data folder should be");
        var sink = new JsonLinesAnalytics(Path.Combine(blocker, "analytics.jsonl"), log);

        var failure = Record.Exception(() =>
        {
            sink.CustomEvent("admob_initialized");
            sink.CustomEvent("game_started", new Dictionary<string, object> { ["level"] = "5x5" });
            sink.CustomEvent("game_won", new Dictionary<string, object> { ["level"] = "5x5" });
        });

        Assert.Null(failure);
        // Three events were lost, but the log gets a single line.
        var line = Assert.Single(logLines);
        Assert.StartsWith("Analytics could not be written to " + Path.Combine(blocker, "analytics.jsonl"), line);
    }

    [Fact]
    public void A_played_game_leaves_its_start_and_its_win_in_the_file()
    {
        var path = Path.Combine(folder, "analytics.jsonl");
        var game = new GameHarness(random: OnlyFirstRowShifts(), analytics: new JsonLinesAnalytics(path, log));
        game.Click("Play3");
        SolveByRowShifts(GameController.instance!);

        var events = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // The file also holds events such as ad_requested, so it is filtered before "level" is
        // read, a parameter that others may lack.
        var gameEvents = events
            .Where(e => e.GetProperty("name").GetString() is "game_started" or "game_won")
            .Select(e => (e.GetProperty("name").GetString(), e.GetProperty("parameters").GetProperty("level").GetString()));
        Assert.Equal([("game_started", "3x3"), ("game_won", "3x3")], gameEvents);
        Assert.Contains(events, e => e.GetProperty("name").GetString() == "ad_requested");
    }

    [Fact]
    public void An_unwritable_analytics_file_leaves_the_game_playable()
    {
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var game = new GameHarness(random: OnlyFirstRowShifts(), analytics: new JsonLinesAnalytics(Path.Combine(blocker, "analytics.jsonl"), log));

        game.Click("Play3");
        game.Runtime.Step(10);
        var controller = GameController.instance!;
        Assert.False(controller.gameOver);
        // Ten steps of 0.02 seconds each, so the game's clock runs on although the sink cannot
        // write.
        Assert.Equal(0.2f, controller.timePassed, 3);

        SolveByRowShifts(controller);
        Assert.True(controller.gameOver);
        Assert.True(game.Find("winText").ActiveSelf);
        // The start and the win both failed to be written, yet there is one line in the log.
        Assert.Single(logLines);
    }

    // Every scramble move shifts row 0, so each row stays a rotation of 0 … size − 1.
    private static ScriptedRandom OnlyFirstRowShifts() => new(Enumerable.Repeat(0, 400));

    /// <summary>Rotates row r until its 0 stands in column r: a Latin square, then the victory check.</summary>
    private static void SolveByRowShifts(GameController game)
    {
        // For size 3 the rows end as 0 1 2, 2 0 1 and 1 2 0, so no column repeats a number.
        for (var row = 0; row < game.size; row++)
        {
            // Single throws unless the row holds exactly one 0, which guards the assumption that
            // rows are still rotations.
            var zeroAt = Enumerable.Range(0, game.size).Single(c => game.board[row, c].Name == "0");
            // Adding the size keeps the count from going negative: in row 1 of size 3 with the 0
            // in column 2, (1 - 2 + 3) % 3 = 2 shifts take it through column 0 to column 1.
            for (var i = 0; i < (row - zeroAt + game.size) % game.size; i++)
            {
                game.ShiftRight(row, true);
            }
        }

        game.HighLightAndCheckVictory();
        Assert.True(game.gameOver, "the arranged board should count as solved");
    }
}
