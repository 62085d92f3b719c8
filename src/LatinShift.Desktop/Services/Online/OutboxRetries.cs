namespace LatinShift.Desktop.Services.Online;

/// <summary>
/// How long the outbox's sender rests between rounds. The server refuses a result that reaches it much
/// later than the game's own time (a few seconds of slack for a short game), so after a round that left
/// results unsent the first tries come quickly, to get through a server that was away for a moment, and
/// only then settle to the steady pace.
/// </summary>
public sealed class OutboxRetries
{
    private static readonly TimeSpan[] QuickTries =
    [
        TimeSpan.FromMilliseconds(250),
        TimeSpan.FromMilliseconds(500),
        TimeSpan.FromSeconds(1),
        TimeSpan.FromSeconds(2),
    ];

    private readonly TimeSpan steady;
    private int failedRounds;

    public OutboxRetries(TimeSpan steady)
    {
        this.steady = steady;
    }

    /// <summary>The rest after a round that left <paramref name="unsent"/> results waiting.</summary>
    public TimeSpan After(int unsent)
    {
        if (unsent == 0)
        {
            failedRounds = 0;
            return steady;
        }

        var rest = failedRounds < QuickTries.Length ? QuickTries[failedRounds] : steady;
        failedRounds++;
        return rest;
    }
}
