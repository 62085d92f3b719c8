namespace LatinShift.Game.Services;

/// <summary>
/// Today's dailies as the leaderboard server tells them: the day (UTC), how long until the next one, the
/// player's streaks (days in a row with a daily solved, now and at most), and each size's place.
/// </summary>
public sealed record DailyStanding(string Date, TimeSpan UntilNext, int CurrentStreak, int LongestStreak, IReadOnlyList<DailySizeStanding> Sizes)
{
    /// <summary>True for a day that is over: its games can be watched, and its boards played as practice by their game IDs.</summary>
    public bool Over { get; init; }

    /// <summary>The standing of <paramref name="size"/>, or null when the server did not tell it.</summary>
    public DailySizeStanding? Of(int size)
    {
        foreach (var standing in Sizes)
        {
            if (standing.Size == size)
            {
                return standing;
            }
        }

        return null;
    }
}
