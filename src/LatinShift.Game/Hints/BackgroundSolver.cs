using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Services;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;

namespace LatinShift.Game.Hints;

/// <summary>
/// Solves a board on a worker thread so that no frame waits for it. Every answer comes back on the main
/// thread through the queue, at the start of a frame; an answer for a search that was cancelled meanwhile
/// is never delivered, and the caller still checks that the board it asked about is the one on screen.
/// </summary>
public sealed class BackgroundSolver(MainThreadQueue mainThread, DebugLog log, Func<bool> stillWanted)
{
    /// <summary>How often a search looks whether the screen that asked for it is still there.</summary>
    private static readonly TimeSpan WatchPeriod = TimeSpan.FromMilliseconds(100);

    private CancellationTokenSource? running;

    /// <summary>
    /// Starts solving <paramref name="grid"/> within <paramref name="budget"/>, cancelling the search before.
    /// <paramref name="improved"/> hears of each shorter solution found on the way, <paramref name="done"/>
    /// of the answer.
    /// </summary>
    public void Start(Grid grid, TimeSpan budget, Action<Solution>? improved, Action<Solution> done)
    {
        Cancel();
        var search = new CancellationTokenSource();
        running = search;
        var cancel = search.Token;
        Task.Run(() =>
        {
            // A scene that closes (back to the lesson, the game quitting) leaves nobody to answer.
            using var watch = new Timer(_ => StopUnlessWanted(search), null, WatchPeriod, WatchPeriod);
            try
            {
                var solution = Solver.Solve(grid, budget, better => Deliver(cancel, improved, better), cancel);
                Deliver(cancel, done, solution);
            }
            catch (OperationCanceledException)
            {
                // A newer board took over; nobody waits for this one.
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                mainThread.Post(() => log.Write("Solver: no solution for " + grid + ": " + e.Message));
            }
        }, cancel);
    }

    /// <summary>Stops the search under way, if any; its answer never arrives.</summary>
    public void Cancel()
    {
        running?.Cancel();
        running = null;
    }

    private void StopUnlessWanted(CancellationTokenSource search)
    {
        if (!stillWanted())
        {
            search.Cancel();
        }
    }

    private void Deliver(CancellationToken cancel, Action<Solution>? to, Solution solution)
    {
        if (to is not null && !cancel.IsCancellationRequested)
        {
            mainThread.Post(() =>
            {
                if (!cancel.IsCancellationRequested)
                {
                    to(solution);
                }
            });
        }
    }
}
