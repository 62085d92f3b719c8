namespace LatinShift.Server.Daily;

/// <summary>Runs of days with a daily solved: the current one and the longest.</summary>
public static class DailyStreak
{
    /// <summary>
    /// From the days with a solved daily (the latest first, each once). The current run still stands while
    /// its last day is today or yesterday: today's daily may not be played yet.
    /// </summary>
    public static (int Current, int Longest) Of(IReadOnlyList<long> daysLatestFirst, long today)
    {
        var (current, longest, run) = (0, 0, 0);
        for (var i = 0; i < daysLatestFirst.Count; i++)
        {
            run = i > 0 && daysLatestFirst[i] == daysLatestFirst[i - 1] - 1 ? run + 1 : 1;
            longest = Math.Max(longest, run);
            if (run == i + 1 && daysLatestFirst[0] >= today - 1)
            {
                current = run;
            }
        }

        return (current, longest);
    }
}
