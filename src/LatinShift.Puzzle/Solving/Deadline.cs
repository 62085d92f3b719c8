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

    /// <summary>A deadline that comes after <paramref name="span"/>, or when this one does if that is sooner.</summary>
    public Deadline Within(TimeSpan span)
    {
        var left = budget - Stopwatch.GetElapsedTime(start);
        return new Deadline(left < span ? left : span, cancel);
    }

    /// <summary>A deadline that comes once <paramref name="share"/> of the time left has gone, or this one does.</summary>
    public Deadline Share(double share)
    {
        var left = budget - Stopwatch.GetElapsedTime(start);
        return left <= TimeSpan.Zero ? new Deadline(TimeSpan.Zero, cancel)
            : budget == TimeSpan.MaxValue ? this
            : new Deadline(left * share, cancel);
    }
}
