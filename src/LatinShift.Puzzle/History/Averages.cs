namespace LatinShift.Puzzle.History;

/// <summary>
/// Averages of a window of consecutive solve times, the way timed puzzles count them: the best and the
/// worst time of the window are dropped (one of each, also when several times tie) and the rest are
/// averaged, to the nearest millisecond with halves rounded up.
/// </summary>
public static class Averages
{
    public const int OfFive = 5;
    public const int OfTwelve = 12;

    /// <summary>The average of the last <paramref name="window"/> times; null when there are fewer.</summary>
    public static long? Current(IReadOnlyList<long> times, int window)
    {
        ArgumentNullException.ThrowIfNull(times);
        return times.Count < window ? null : Ending(times, window, times.Count - 1);
    }

    /// <summary>The lowest average over every run of <paramref name="window"/> consecutive times; null when there are fewer.</summary>
    public static long? Best(IReadOnlyList<long> times, int window)
    {
        ArgumentNullException.ThrowIfNull(times);
        long? best = null;
        for (var end = window - 1; end < times.Count; end++)
        {
            var average = Ending(times, window, end);
            if (best is null || average < best)
            {
                best = average;
            }
        }

        return best;
    }

    /// <summary>For each time, the average of the window that ends with it; null where fewer times came before.</summary>
    public static long?[] Rolling(IReadOnlyList<long> times, int window)
    {
        ArgumentNullException.ThrowIfNull(times);
        var averages = new long?[times.Count];
        for (var end = window - 1; end < times.Count; end++)
        {
            averages[end] = Ending(times, window, end);
        }

        return averages;
    }

    /// <summary>The average of the window of <paramref name="window"/> times that ends at index <paramref name="end"/>.</summary>
    public static long Ending(IReadOnlyList<long> times, int window, int end)
    {
        ArgumentNullException.ThrowIfNull(times);
        if (window < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(window), "A window drops its best and its worst time, so it holds at least 3.");
        }

        if (end < window - 1 || end >= times.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(end), $"No window of {window} times ends at solve {end} of {times.Count}.");
        }

        long sum = 0;
        var best = long.MaxValue;
        var worst = long.MinValue;
        for (var i = end - window + 1; i <= end; i++)
        {
            sum += times[i];
            best = Math.Min(best, times[i]);
            worst = Math.Max(worst, times[i]);
        }

        var kept = window - 2;
        return (sum - best - worst + (kept / 2)) / kept;
    }
}
