using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Services;
using LatinShift.Engine.Storage;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Storage;

/// <summary>
/// The game on a data folder it can't write: a file where the folder should be, or a read-only disk.
/// The player is told on the menu and beside the victory, a best time is one of this session only, and
/// the same folder made writable again is used again from the next start.
/// </summary>
public sealed class UnwritableDataFolderTests : IDisposable
{
    private readonly ScratchFolder folder = new();
    private readonly List<string> log = [];
    private SmallDisk? disk;

    public void Dispose()
    {
        disk?.Dispose();
        folder.Dispose();
    }

    [SkippableTheory]
    [InlineData("a file where the folder should be")]
    [InlineData("a read-only folder")]
    public void The_player_is_told_results_are_not_saved_and_a_best_is_of_this_session_only(string situation)
    {
        var (dataFolder, makeWritable) = Unwritable(situation);
        var settingsPath = Path.Combine(dataFolder, "settings.json");

        var game = Start(settingsPath);
        var note = game.Find("storageNote");
        Assert.True(note.ActiveSelf);
        Assert.StartsWith(StorageNote.Opening + dataFolder + " (", Label(game, "storageNote"));
        Assert.Equal("No time yet", Label(game, "Best3"));

        game.Click("Play3");
        game.Frames(1);
        Assert.False(note.ActiveSelf);
        game.Runtime.Step(150);
        var time = Controller.timePassed;
        Win();
        game.Frames(1);

        Assert.True(game.Find("winText").ActiveSelf);
        Assert.Equal(GameController.SessionBestText, Label(game, "bestScoreMessage"));
        Assert.True(game.Find("bestScoreMessage").ActiveSelf);
        Assert.True(note.ActiveSelf);
        Assert.Single(game.GameServices.Reports);
        Controller.BackSelected();
        game.Frames(1);
        Assert.Equal("Best this session " + ClockText.OfSeconds(time), Label(game, "Best3"));

        // Within the session the best still counts: a slower time is no best, a faster one is.
        game.Click("Play3");
        game.Runtime.Step(300);
        Win();
        Assert.False(game.Find("bestScoreMessage").ActiveSelf);
        Assert.False(File.Exists(settingsPath));

        // Writable again: the next start uses the folder and says nothing of it.
        makeWritable();
        var again = Start(settingsPath);
        Assert.False(again.Find("storageNote").ActiveSelf);
        again.Click("Play3");
        again.Runtime.Step(150);
        Win();
        Assert.Equal("New 3x3 Best Score!", Label(again, "bestScoreMessage"));
        Assert.True(new JsonFileSettings(settingsPath, new DebugLog()).HasKey("best_score_3"));
    }

    private (string DataFolder, Action MakeWritable) Unwritable(string situation)
    {
        if (situation == "a read-only folder")
        {
            disk = SmallDisk.TryMount(256, out var noDisk);
            Skip.If(disk is null, noDisk);
            var readOnly = disk!.Path;
            disk.MakeReadOnly();
            return (readOnly, disk.MakeWritable);
        }

        var blocker = folder.File("latinshift");
        File.WriteAllText(blocker, "a file, not a folder");
        return (blocker, () =>
        {
            File.Delete(blocker);
            Directory.CreateDirectory(blocker);
        });
    }

    private GameHarness Start(string settingsPath)
    {
        var debugLog = new DebugLog();
        debugLog.AddWriter(log.Add);
        var game = new GameHarness(new SeededRandom(2), new JsonFileSettings(settingsPath, debugLog));
        game.Frames(1);
        return game;
    }

    private static void Win()
    {
        Boards.ArrangeLatinSquare(Controller);
        Controller.HighLightAndCheckVictory();
    }

    private static string Label(GameHarness game, string name) => game.Find(name).GetComponent<TextLabel>()!.Text;
}
