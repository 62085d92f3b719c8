/*
 * Wins one seeded 4 × 4 board twice in a single run and checks what the program writes to its home
 * folder. The first win must be stored as a normal solve and the second, after Ctrl+R, as
 * practice. WaitForSolves polls the history database until enough solves are in it, and BestTime
 * reads the settings file. The best time has to be read between the two wins, so that the replay
 * can be shown to leave it alone.
 */
using System.Globalization;
using System.Text.Json;
using LatinShift.Desktop.History;
using LatinShift.Engine.Diagnostics;
using LatinShift.Puzzle;
using LatinShift.Puzzle.History;
using LatinShift.Puzzle.Solving;
using LatinShift.WindowTests.Support;
using Microsoft.Data.Sqlite;

namespace LatinShift.WindowTests;

/// <summary>What a win in the real program keeps: its moves counted by line, and no record from a board played again.</summary>
public sealed class RecordsWindowTests
{
    private static readonly TimeSpan Patience = WindowSession.Patience;

    [SkippableFact]
    public void Two_shift_arrows_on_one_line_count_one_move_and_ctrl_r_after_the_win_sets_no_best_time()
    {
        // The first seed whose shortest solution moves a line by two cells: two key presses for one move.
        var (seed, solution) = Enumerable.Range(1, 200)
            .Select(s => (Seed: s, Moves: Solver.Solve(new GameId(4, s).Scramble().Grid, TimeSpan.FromSeconds(2), CancellationToken.None).Moves))
            .First(found => found.Moves.Any(move => move.Cells == 2));
        using var session = WindowSession.Start("--seed", seed.ToString(CultureInfo.InvariantCulture));
        var (display, game, window) = (session.Display, session.Game, session.Window);

        window.Tap("4");
        game.WaitForLine("HighLight", Patience);
        KeyboardPlay.Play(window, game, 4, solution, Patience);
        game.WaitForLine("Submitting score", Patience);
        var first = WaitForSolves(session.Home, 1).Single();
        Screenshot.Take(display.Name).Save("records-1-won", window.Bounds);
        Assert.Equal((solution.Count, false), (first.Moves, first.Practice));
        // Moves counts shifts of a line, while the log holds single steps. Five moves, one of them
        // by two cells and the others by one, give 5 moves and 6 logged steps.
        Assert.Equal(solution.Sum(move => move.Cells), first.LoggedMoves().Count);
        var best = BestTime(session.Home);

        // The same board again, played slower: practice, kept in the history, and the best stays.
        window.Tap("ctrl+r");
        Thread.Sleep(1500);
        Screenshot.Take(display.Name).Save("records-2-practice", window.Bounds);
        KeyboardPlay.Play(window, game, 4, solution, Patience, cursorShown: true);
        // Index 1 is taken for the replay, which relies on the store giving the older solve first.
        var again = WaitForSolves(session.Home, 2)[1];
        Screenshot.Take(display.Name).Save("records-3-practice-won", window.Bounds);

        Assert.Equal((solution.Count, true), (again.Moves, again.Practice));
        Assert.Equal(best, BestTime(session.Home));
        // Two wins but one submission: the practice win must not add a second line.
        Assert.Single(game.Lines, line => line.StartsWith("Submitting score", StringComparison.Ordinal));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Opens the store afresh on each round and tries again after 100 milliseconds; a failed read
    /// counts as not there yet. The assertion is what ends the loop when time runs out.
    /// </summary>
    private static List<SolveRecord> WaitForSolves(string home, int count)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            using (var store = SolveHistoryStore.Open(Path.Combine(home, "history.db"), new DebugLog()))
            {
                if (store.TryRead() is { } solves && solves.Count >= count)
                {
                    SqliteConnection.ClearAllPools();
                    // Copied into a new list, because the store is disposed on the way out.
                    return [.. solves];
                }
            }

            Assert.True(waited.Elapsed < Patience, $"the history did not hold {count} solves in time");
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Accepts the time as a JSON number or as text such as "12.5", read the same way in any
    /// culture. It throws if no best time for size 4 has been saved.
    /// </summary>
    private static float BestTime(string home)
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(home, "settings.json")));
        var best = settings.RootElement.GetProperty("best_score_4");
        return best.ValueKind == JsonValueKind.Number ? best.GetSingle() : float.Parse(best.GetString()!, CultureInfo.InvariantCulture);
    }
}
