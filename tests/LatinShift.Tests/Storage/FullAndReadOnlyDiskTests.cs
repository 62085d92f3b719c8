/*
 * Runs the settings file and the leaderboard database on a small mounted disk that can be filled,
 * freed or made read-only. Each test gets the disk through Disk(), which skips the test when
 * mounting failed. The tests store something while the disk still works, change its state, try to
 * store more, and then compare what the objects report with what the files hold. Every message
 * goes to the shared log list, so the tests can also check how often a failure is reported.
 */
using System.Text.Json;
using LatinShift.Desktop.Services;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Storage;

namespace LatinShift.Tests.Storage;

/// <summary>Settings and the leaderboard on a disk that fills up or turns read-only under the game.</summary>
public sealed class FullAndReadOnlyDiskTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2025, 3, 14, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Null when the mount failed; noDisk then holds the reason, shown when a test is skipped.
    /// </summary>
    private readonly SmallDisk? disk;
    private readonly string noDisk;
    private readonly List<string> log = [];
    private readonly DebugLog debugLog = new();

    public FullAndReadOnlyDiskTests()
    {
        disk = SmallDisk.TryMount(256, out noDisk);
        debugLog.AddWriter(log.Add);
    }

    public void Dispose() => disk?.Dispose();

    [SkippableFact]
    public void A_full_disk_keeps_the_old_settings_file_and_the_new_value_is_saved_once_there_is_room()
    {
        var disk = Disk();
        var path = disk.File("settings.json");
        var settings = new JsonFileSettings(path, debugLog);
        settings.SetFloat("best_score_3", 12f);
        disk.Fill();

        settings.SetFloat("best_score_3", 10f);

        // The failed save does not roll back the value in memory, so the game goes on with 10
        // while the file still says 12.
        Assert.Equal(10f, settings.GetFloat("best_score_3"));
        Assert.Contains("could not save", Assert.Single(log));
        Assert.Equal(12f, StoredNumber(path, "best_score_3"));
        // The full listing shows that the failed save left no temporary file beside the old one.
        Assert.Equal(["filler", "settings.json"], Names(disk));

        disk.Free();
        // Only the 4x4 time is set here, yet the save must also carry the 10 that failed to reach
        // the disk earlier.
        settings.SetFloat("best_score_4", 20f);

        Assert.Equal(10f, StoredNumber(path, "best_score_3"));
        Assert.Equal(20f, StoredNumber(path, "best_score_4"));
        Assert.Single(log);
    }

    [SkippableFact]
    public void A_full_disk_never_reports_an_unsaved_score_as_saved_and_keeps_the_earlier_ones()
    {
        var disk = Disk();
        using var store = LeaderboardStore.Open(disk.File("leaderboard.db"), debugLog);
        Assert.True(store.TryAdd(Score("before", 30000)));
        disk.Fill();

        // A few in a row: the journal may still have room for one, but not for all of them.
        var whileFull = Enumerable.Range(1, 20).Select(i => (Name: $"full {i}", Saved: store.TryAdd(Score($"full {i}", 30000 + i)))).ToList();
        // ToList has already run all twenty attempts at this point. Left lazy, they would run
        // after the space was freed and prove nothing.
        disk.Free();
        Assert.True(store.TryAdd(Score("after", 40000)));

        Assert.Contains(whileFull, attempt => !attempt.Saved);
        // Times rise in the order of adding (30000, 30001 to 30020, 40000), so a list ranked by
        // time has the same order as the attempts that reported success.
        var expected = whileFull.Where(attempt => attempt.Saved).Select(attempt => attempt.Name).Prepend("before").Append("after");
        Assert.Equal(expected, store.TryReadBest(3, 100)!.Select(score => score.Player));
        Assert.All(log, line => Assert.StartsWith("Leaderboard: the score was not saved", line));
    }

    [SkippableFact]
    public void A_read_only_data_folder_still_gives_the_stored_values_and_loses_nothing()
    {
        var disk = Disk();
        var settingsPath = disk.File("settings.json");
        var databasePath = disk.File("leaderboard.db");
        new JsonFileSettings(settingsPath, debugLog).SetFloat("best_score_5", 55f);
        // The store is closed before the bytes are read, so the snapshot is of a database no
        // connection is still writing.
        using (var first = LeaderboardStore.Open(databasePath, debugLog))
        {
            Assert.True(first.TryAdd(Score("Ada", 55000)));
        }

        var settingsBefore = File.ReadAllBytes(settingsPath);
        var databaseBefore = File.ReadAllBytes(databasePath);
        disk.MakeReadOnly();

        // New objects are opened after the switch, so the values have to come from the read-only
        // disk and not from memory.
        var settings = new JsonFileSettings(settingsPath, debugLog);
        settings.SetFloat("best_score_5", 50f);
        using var store = LeaderboardStore.Open(databasePath, debugLog);
        var saved = store.TryAdd(Score("Bob", 50000));

        Assert.Equal(50f, settings.GetFloat("best_score_5"));
        Assert.False(saved);
        Assert.Equal(settingsBefore, File.ReadAllBytes(settingsPath));
        Assert.Equal(databaseBefore, File.ReadAllBytes(databasePath));
        Assert.Contains(log, line => line.StartsWith("Settings: could not save", StringComparison.Ordinal));
        Assert.Equal(["Ada"], store.TryReadBest(3, 10)!.Select(score => score.Player));
        // Opening, adding and reading may all meet the same obstacle, but just one leaderboard
        // line may be logged.
        Assert.StartsWith("Leaderboard read-only", Assert.Single(log, line => line.StartsWith("Leaderboard", StringComparison.Ordinal)));
        Assert.StartsWith(disk.Path + " (", store.Problem);
        Assert.StartsWith(disk.Path + " (", settings.SaveProblem);

        // The leaderboard card shows the times and says why new ones are not saved.
        var screen = new LeaderboardScreen();
        // The services get settings held in memory, so the notice on the card can only come from
        // the store's own problem.
        var services = new LocalGameServices(new Engine.Services.MainThreadQueue(), new MemorySettings(), store, screen, debugLog);
        services.Activate();
        services.ShowLeaderboard(Game.Services.LeaderboardIds.leaderboard_3x3_leaderboard);
        Assert.Single(screen.Rows);
        Assert.Equal(LeaderboardText.NotSavedBecause(store.Problem!), screen.Notice);
    }

    [SkippableFact]
    public void A_read_only_file_from_before_the_moves_still_shows_its_times()
    {
        var disk = Disk();
        var databasePath = disk.File("leaderboard.db");
        Services.Support.OldScoresFile.Create(databasePath);
        var before = File.ReadAllBytes(databasePath);
        disk.MakeReadOnly();

        using var store = LeaderboardStore.Open(databasePath, debugLog);

        // Rows in the old file have no move count, which must read as null and not as zero.
        Assert.Equal([("veteran", (int?)null)], store.TryReadBest(4, 10)!.Select(score => (score.Player, score.Moves)));
        // A score that does carry moves is refused, and the bytes stay the same, so reading must
        // not depend on changing the old file.
        Assert.False(store.TryAdd(Score("Bob", 50000) with { Moves = 9 }));
        Assert.Equal(before, File.ReadAllBytes(databasePath));
    }

    /// <summary>
    /// Call this first in a test: Skip.If throws when there is no disk, so the return is reached
    /// only with a mounted one. It needs SkippableFact, as a plain Fact would report the skip as a
    /// failure.
    /// </summary>
    private SmallDisk Disk()
    {
        Skip.If(disk is null, noDisk);
        return disk!;
    }

    private static ScoreRecord Score(string player, long ms) => new(3, player, ms, "board-3", Noon);

    private static float StoredNumber(string path, string key)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        return document.RootElement.GetProperty(key).GetSingle();
    }

    /// <summary>
    /// Directory listings come in no promised order, so the names are sorted to compare as a whole.
    /// </summary>
    private static string[] Names(SmallDisk disk) =>
        Directory.GetFileSystemEntries(disk.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
}
