using System.Globalization;
using LatinShift.Puzzle;
using Xunit.Abstractions;

namespace LatinShift.Tests.Storage;

/// <summary>The kept game, written at every move by a child process that is killed without warning at random moments.</summary>
public sealed class SavedGameKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 30;

    private readonly ScratchFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_kill_leaves_the_game_of_the_last_move_kept_or_of_the_move_in_flight()
    {
        var file = folder.File("saved-game.txt");
        var random = new Random(20270103);
        var amongWrites = 0;
        for (var run = 1; run <= Kills; run++)
        {
            List<string> lines;
            using (var host = StorageHostRun.StartSavedGame(file, run))
            {
                Assert.True(host.WaitUntilReady(TimeSpan.FromSeconds(20)), string.Join(" | ", host.Errors));
                Thread.Sleep(random.Next(5, 150));
                Assert.True(host.Kill(), $"run {run} ended before it was killed: {string.Join(" | ", host.Errors)}");
                lines = [.. host.Lines];
            }

            Assert.DoesNotContain(lines, line => line.StartsWith("log ", StringComparison.Ordinal));
            var kept = LastStep(lines, "kept ");
            var trying = LastStep(lines, "trying ");
            if (kept is null && !File.Exists(file))
            {
                continue;
            }

            // Whatever the kill interrupted, the file is a whole game: this run's last one kept or the one in
            // flight, or, when this run kept none, the one an earlier run left.
            var saved = SavedGame.Parse(File.ReadAllText(file));
            var session = saved.Continue();
            Assert.Equal(session.Step, session.Moves.Count);
            if (kept is not null)
            {
                amongWrites += trying > kept ? 1 : 0;
                Assert.Equal(new GameId(5, run), saved.Id);
                Assert.True(session.Step == kept || session.Step == trying, $"run {run}: the file holds step {session.Step}, kept {kept}, in flight {trying}");
            }
        }

        output.WriteLine($"{Kills} kills, {amongWrites} while a move was being kept; every file continued");
    }

    private static long? LastStep(IEnumerable<string> lines, string prefix) =>
        lines.Where(line => line.StartsWith(prefix, StringComparison.Ordinal))
            .Select(line => (long?)long.Parse(line[prefix.Length..], CultureInfo.InvariantCulture))
            .LastOrDefault();
}
