using System.Diagnostics;

namespace LatinShift.Puzzle.Solving;

/// <summary>
/// When a search has to give up: its time budget or the caller's cancellation. Looking at the clock costs
/// more than a search step, so the searches ask <see cref="Passed"/> only every few thousand positions.
/// </summary>
internal sealed class Deadline(TimeSpan budget, CancellationToken cancel)
{
    private readonly long start = Stopwatch.GetTimestamp();

    public bool Passed => cancel.IsCancellationRequested || Stopwatch.GetElapsedTime(start) >= budget;
}
