/*
 * Checks the path from a damaged file to the note on the menu. One KeptAsideFiles object links the
 * two ends: a store that sets a file aside records it there, and the GameHarness given the same
 * object shows its Note in the keptAsideNote label. The theory drives this with real files on
 * disk, while the fact adds made-up paths by hand to follow the note through play, a click and a
 * later addition.
 */
using LatinShift.Desktop.History;
using LatinShift.Desktop.Services;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Storage;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Storage;

/// <summary>
/// A damaged file set aside at start is named on the menu with where its copy is, once: until the player
/// clicks the note away, for the rest of the run.
/// </summary>
public sealed class KeptAsideNoteTests : IDisposable
{
    /// <summary>
    /// Since 73 is odd, the first 256 bytes take every value once (0, 73, 146, 219, 36, ...) and
    /// the last 44 repeat the start. The fixed content lets the copy be compared byte for byte.
    /// </summary>
    private static readonly byte[] Garbage = [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 73 % 256))];

    /// <summary>
    /// xUnit builds a new instance for each case, so no case finds another's copies.
    /// </summary>
    private readonly ScratchFolder folder = new();

    public void Dispose() => folder.Dispose();

    public enum Store { Settings, History, Leaderboard }

    [Theory]
    [InlineData(Store.Settings, "settings.json")]
    [InlineData(Store.History, "history.db")]
    [InlineData(Store.Leaderboard, "leaderboard.db")]
    public void A_damaged_file_is_named_on_the_menu_with_its_copy_and_the_copy_keeps_every_byte(Store store, string name)
    {
        var path = folder.File(name);
        File.WriteAllBytes(path, Garbage);
        var files = new KeptAsideFiles();
        var log = new DebugLog();
        // Constructing the settings must itself set the file aside, as nothing reads them before
        // the copy is looked for.
        var settings = store == Store.Settings ? new JsonFileSettings(path, log, keptAside: files) : null;
        if (store == Store.History)
        {
            using var history = SolveHistoryStore.Open(path, log, files);
            // Opening alone touches nothing; the read on the next line finds the damage and yields
            // an empty history, not null.
            Assert.Null(files.Note);
            Assert.Empty(history.TryRead()!);
        }
        else if (store == Store.Leaderboard)
        {
            using var leaderboard = LeaderboardStore.Open(path, log, files);
            Assert.Empty(leaderboard.TryReadBest(3, 10)!);
        }

        // Fails on a second copy as well as on none.
        var copy = Assert.Single(Directory.GetFiles(folder.Path, name + ".corrupt-*"));
        Assert.Equal(Garbage, File.ReadAllBytes(copy));
        Assert.Equal($"{name} was damaged and set aside as {copy}", files.Note);

        // The note is already recorded here, so it must show without a frame being run.
        var game = new GameHarness(settings: settings, keptAside: files);
        Assert.True(game.Find("keptAsideNote").ActiveSelf);
        Assert.Equal(files.Note + KeptAsideNote.Closing, Label(game, "keptAsideNote"));
    }

    [Fact]
    public void The_note_shows_on_the_menu_only_and_a_click_puts_it_away_for_the_run()
    {
        var files = new KeptAsideFiles();
        var game = new GameHarness(keptAside: files);
        Assert.False(game.Find("keptAsideNote").ActiveSelf);

        files.Add("/data/history.db", "/data/history.db.corrupt-20270103T075000Z");
        files.Add("/data/settings.json", "/data/settings.json.corrupt-20270103T075000Z");
        game.Frames(1);
        Assert.Equal(
            "history.db was damaged and set aside as /data/history.db.corrupt-20270103T075000Z; " +
            "settings.json was damaged and set aside as /data/settings.json.corrupt-20270103T075000Z" + KeptAsideNote.Closing,
            Label(game, "keptAsideNote"));
        Assert.True(game.Find("keptAsideNote").ActiveSelf);

        Start(game, 3);
        Assert.False(game.Find("keptAsideNote").ActiveSelf);
        game.Click("BackButton");
        Assert.True(game.Game.isOnMainScreen);
        Assert.True(game.Find("keptAsideNote").ActiveSelf);

        game.Click("keptAsideNote");
        game.Frames(1);
        Assert.False(game.Find("keptAsideNote").ActiveSelf);
        // The click empties the shared record too, so the next file is named alone.
        Assert.Null(files.Note);

        // A file set aside later in the run is told in its turn.
        files.Add("/data/leaderboard.db", "/data/leaderboard.db.corrupt-20270103T080000Z");
        game.Frames(1);
        Assert.Equal("leaderboard.db was damaged and set aside as /data/leaderboard.db.corrupt-20270103T080000Z" + KeptAsideNote.Closing, Label(game, "keptAsideNote"));
    }

    private static string Label(GameHarness game, string name) => game.Find(name).GetComponent<TextLabel>()!.Text;
}
