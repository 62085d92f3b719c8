/*
 * Plays a 3x3 game from start to win on top of each damaged settings file. The bytes are written
 * before the harness opens them, the board is solved by simulated drags, and the win then makes
 * the settings save a best time. The final checks read the disk directly, not just the settings
 * object, to see what was stored, which older value survived and whether a copy was kept.
 */
using System.Text;
using System.Text.Json;
using LatinShift.Engine.Services;
using LatinShift.Engine.Storage;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Storage;

/// <summary>A whole game played on a settings file that was damaged before the game started.</summary>
public sealed class DamagedSettingsGameTests : IDisposable
{
    private readonly ScratchFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each row gives a name, the file's bytes, the 5x5 best time that must survive (null for none)
    /// and whether a copy is expected.
    /// </summary>
    public static TheoryData<string, byte[], float?, bool> DamagedFiles => new()
    {
        { "empty", [], null, true },
        { "binary garbage", Enumerable.Range(0, 300).Select(i => (byte)(i * 73 % 256)).ToArray(), null, true },
        { "cut off", Encoding.UTF8.GetBytes("""{"best_score_5": 300, "best_score_3": 9"""), 300f, true },
        { "a wrong kind of value", Encoding.UTF8.GetBytes("""{"best_score_5": 300, "best_score_3": true}"""), 300f, true },
        // Text is a kind of value the settings hold, so the file is sound; but it is not a best time.
        { "a text for the best time", Encoding.UTF8.GetBytes("""{"best_score_5": 300, "best_score_3": "fast"}"""), 300f, false },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void The_game_plays_to_a_win_stores_the_best_time_and_keeps_the_damaged_file_aside(string kind, byte[] content, float? readableBest5, bool keptAside)
    {
        var path = folder.File("settings.json");
        File.WriteAllBytes(path, content);
        var game = new GameHarness(new SeededRandom(2), new JsonFileSettings(path, new Engine.Diagnostics.DebugLog()));
        Start(game, 3);
        var finger = new Finger(game, 1f / 60f);

        // Solve runs once, on the board as dealt, so its shifts only fit when played in order.
        foreach (var shift in ShortestShifts.Solve(Numbers()))
        {
            finger.DragLine((int)shift.Direction, shift.Line, 1);
            Settle(game);
        }

        Assert.True(Controller.gameOver, kind);
        Assert.Equal("New 3x3 Best Score!", game.Find("bestScoreMessage").GetComponent<Engine.Rendering.TextLabel>()!.Text);
        using var stored = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(game.Settings.GetFloat("best_score_3"), stored.RootElement.GetProperty("best_score_3").GetSingle());
        // A missing key becomes null, which matches the rows where nothing was readable.
        Assert.Equal(readableBest5, stored.RootElement.TryGetProperty("best_score_5", out var best5) ? best5.GetSingle() : null);
        var copies = Directory.GetFiles(folder.Path, "settings.json.corrupt-*");
        // The copy must equal the damaged bytes exactly; a sound file must leave no copy.
        Assert.Equal(keptAside ? [content] : [], copies.Select(File.ReadAllBytes));
    }
}
