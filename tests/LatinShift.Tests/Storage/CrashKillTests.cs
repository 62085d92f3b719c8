/*
 * Checks that stored data survives a process being killed in the middle of its writes. Child
 * processes write settings and scores and report each step as a line of output; the ledger turns
 * those lines into what must, or may, be on disk. After each kill the settings file is parsed and
 * the database opened, and both are compared with the ledger. Folder and ledger carry over from
 * run to run, so a score lost later is noticed too. A second test lets two children write to the
 * same files at once.
 */
using System.Text.Json;
using LatinShift.Desktop.Services;
using LatinShift.Engine.Diagnostics;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace LatinShift.Tests.Storage;

/// <summary>
/// The settings file and the leaderboard database, written by a child process that is killed without
/// warning at random moments, over and over in the same folder.
/// </summary>
public sealed class CrashKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 50;

    private readonly ScratchFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_kill_leaves_a_readable_settings_file_and_every_completed_score()
    {
        var settingsFile = folder.File("settings.json");
        var database = folder.File("leaderboard.db");
        var ledger = new StoredWritesLedger();
        // The fixed seed repeats the same delays, though where a kill lands still depends on the
        // machine's speed.
        var random = new Random(20261223);
        var killedWhileWriting = 0;

        for (var run = 1; run <= Kills; run++)
        {
            using (var host = StorageHostRun.Start(settingsFile, database, run))
            {
                // Most kills land among the writes; every fifth may land while the files are being opened.
                if (run % 5 != 0)
                {
                    Assert.True(host.WaitUntilReady(TimeSpan.FromSeconds(20)), string.Join(" | ", host.Errors));
                }

                Thread.Sleep(random.Next(0, 120));
                Assert.True(host.Kill(), $"run {run} ended before it was killed: {string.Join(" | ", host.Errors)}");
                // Recorded only after the kill, when the child can do no more writes that the
                // ledger would miss.
                ledger.Record(host.Lines);
                if (host.Lines.Any(line => line.StartsWith("trying", StringComparison.Ordinal)))
                {
                    killedWhileWriting++;
                }
            }

            CheckSettings(settingsFile, ledger, run);
            CheckScores(database, ledger, run);
        }

        Assert.Empty(ledger.LogLines);
        Assert.DoesNotContain(folder.Names(), name => name.Contains(".corrupt-", StringComparison.Ordinal));
        // Guards against an empty success: if fewer than 25 of the 50 kills came after a write had
        // begun, the test would prove little.
        Assert.True(killedWhileWriting >= Kills / 2, $"only {killedWhileWriting} kills landed among the writes");
        output.WriteLine($"{Kills} kills survived ({killedWhileWriting} among the writes); {ledger.Scores.Count} completed scores, none lost");
    }

    [Fact]
    public void Two_copies_storing_at_once_keep_every_completed_score_and_a_sound_settings_file()
    {
        var settingsFile = folder.File("settings.json");
        var database = folder.File("leaderboard.db");
        var first = new StoredWritesLedger();
        var second = new StoredWritesLedger();

        using (var one = StorageHostRun.Start(settingsFile, database, 1))
        using (var two = StorageHostRun.Start(settingsFile, database, 2))
        {
            Assert.True(one.WaitUntilReady(TimeSpan.FromSeconds(20)) && two.WaitUntilReady(TimeSpan.FromSeconds(20)));
            // Both children are ready by now, so they write side by side for a second and a half.
            Thread.Sleep(1500);
            one.Kill();
            two.Kill();
            first.Record(one.Lines);
            second.Record(two.Lines);
        }

        Assert.Empty(first.LogLines.Concat(second.LogLines));
        Assert.NotEmpty(first.Scores);
        Assert.NotEmpty(second.Scores);
        using (var store = LeaderboardStore.Open(database, new DebugLog()))
        {
            // The limit is int.MaxValue so that no score is missing merely because it ranks too
            // low.
            var kept = store.TryReadBest(3, int.MaxValue)!.Select(score => score.ScoreMs).ToHashSet();
            // The first argument is the larger set. The database may hold more than the ledgers,
            // as a child can be killed after storing a score but before reporting it.
            Assert.Subset(kept, first.Scores.Union(second.Scores).ToHashSet());
        }

        using var document = JsonDocument.Parse(File.ReadAllBytes(settingsFile));
        foreach (var key in first.Keys)
        {
            float? stored = document.RootElement.GetProperty(key).GetSingle();
            // Either copy may have written last, so a value allowed by one of the two ledgers is
            // enough.
            Assert.Contains(stored, first.Allowed(key).Concat(second.Allowed(key)));
        }

        output.WriteLine($"two copies stored {first.Scores.Count} and {second.Scores.Count} scores at once, none lost");
    }

    private static void CheckSettings(string settingsFile, StoredWritesLedger ledger, int run)
    {
        // Before the first write ever finishes there may be no file yet; once there is one it must parse.
        using var document = File.Exists(settingsFile) ? JsonDocument.Parse(File.ReadAllBytes(settingsFile)) : null;
        foreach (var key in ledger.Keys.ToList())
        {
            // A missing file and a missing key both count as null, which passes only if the ledger
            // allows the key to be unset.
            float? stored = document is not null && document.RootElement.TryGetProperty(key, out var value) ? value.GetSingle() : null;
            var allowed = ledger.Allowed(key);
            Assert.True(allowed.Contains(stored), $"run {run}: {key} holds {stored?.ToString() ?? "nothing"}, expected one of {string.Join(", ", allowed)}");
            // Tells the ledger which of the allowed values was really on disk, so the next run is
            // judged from there.
            ledger.Settle(key, stored);
        }
    }

    private static void CheckScores(string database, StoredWritesLedger ledger, int run)
    {
        // With no completed score there is nothing to lose, and after an early kill the database
        // may not exist yet.
        if (ledger.Scores.Count == 0)
        {
            return;
        }

        // The file is checked over a plain connection, closed again before the store opens it.
        // SQLite answers "ok" when it finds no damage.
        using (var connection = new SqliteConnection($"Data Source={database};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check;";
            Assert.Equal("ok", command.ExecuteScalar());
        }

        var log = new DebugLog();
        using var store = LeaderboardStore.Open(database, log);
        var kept = store.TryReadBest(3, int.MaxValue)!.Select(score => score.ScoreMs).ToHashSet();
        // Scores are told apart by their time alone, and extra ones in the database are no fault.
        var lost = ledger.Scores.Where(score => !kept.Contains(score)).ToList();
        Assert.True(lost.Count == 0, $"run {run}: lost scores {string.Join(", ", lost)}");
    }
}
