/*
 * Checks that a solve reported as stored is still there after its writer is killed. Each run
 * starts a child on the same database, kills it after a short random delay, gathers the solves it
 * reported, then checks the file and reads it back through the store. The child and the store are
 * disposed before the next run begins.
 */
using System.Globalization;
using LatinShift.Desktop.History;
using LatinShift.Engine.Diagnostics;
using LatinShift.Tests.Storage;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace LatinShift.Tests.History;

/// <summary>A child process stores finished games one after another and is killed without warning, again and again, on one file.</summary>
public sealed class SolveHistoryKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 30;

    private readonly ScratchFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_solve_reported_stored_survives_a_kill_in_the_middle_of_writing()
    {
        var database = folder.File("history.db");
        // Kept across runs, so a later kill that damages an older solve is noticed too. Solves are
        // told apart by their time.
        var acknowledged = new HashSet<long>();
        var random = new Random(20261224);
        var killedWhileWriting = 0;

        for (var run = 1; run <= Kills; run++)
        {
            using (var host = StorageHostRun.StartHistory(database, run))
            {
                Assert.True(host.WaitUntilReady(TimeSpan.FromSeconds(20)), string.Join(" | ", host.Errors));
                Thread.Sleep(random.Next(0, 150));
                Assert.True(host.Kill(), $"run {run} ended before it was killed: {string.Join(" | ", host.Errors)}");
                Assert.DoesNotContain(host.Lines, line => line.StartsWith("log ", StringComparison.Ordinal));
                var lines = host.Lines.ToList();
                acknowledged.UnionWith(lines.Where(line => line.StartsWith("solve ", StringComparison.Ordinal)).Select(line => long.Parse(line[6..], CultureInfo.InvariantCulture)));
                // A last line of "trying " means the child had begun a write and not yet reported
                // it.
                killedWhileWriting += lines.Count > 0 && lines[^1].StartsWith("trying ", StringComparison.Ordinal) ? 1 : 0;
            }

            // Comes before the store opens, because the store puts an unreadable file aside and
            // starts a new one, which would hide the damage.
            CheckIntegrity(database);
            var log = new List<string>();
            var debugLog = new DebugLog();
            debugLog.AddWriter(log.Add);
            using var store = SolveHistoryStore.Open(database, debugLog);
            var kept = store.TryRead()!;
            Assert.Empty(log);
            // Compared one way only: a solve may be kept without being reported, if the kill fell
            // between the two.
            var lost = acknowledged.Except(kept.Select(solve => solve.TimeMs)).ToList();
            Assert.True(lost.Count == 0, $"run {run}: lost solves {string.Join(", ", lost)}");
            // The full count of 200 moves shows that no solve was kept with part of its log.
            Assert.All(kept, solve => Assert.Equal(200, solve.LoggedMoves().Count));
        }

        // Without enough kills during a write, the run would prove little.
        Assert.True(killedWhileWriting >= Kills / 2, $"only {killedWhileWriting} kills landed between starting and finishing a write");
        Assert.DoesNotContain(folder.Names(), name => name.Contains(".corrupt-", StringComparison.Ordinal));
        output.WriteLine($"{Kills} kills ({killedWhileWriting} in the middle of a write); {acknowledged.Count} acknowledged solves, none lost");
    }

    private static void CheckIntegrity(string database)
    {
        using var connection = new SqliteConnection($"Data Source={database};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        Assert.Equal("ok", command.ExecuteScalar());
    }
}
