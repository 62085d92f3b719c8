namespace LatinShift.Server.Storage;

/// <summary>A verified result held for review: whose, which board, its time, where its review stands and why it was held.</summary>
public sealed class HeldResult
{
    public long GameId { get; init; }

    public long PlayerId { get; init; }

    public int Size { get; init; }

    public long TimeMilliseconds { get; init; }

    /// <summary>One of <see cref="ReviewState"/>'s.</summary>
    public string State { get; init; } = ReviewState.Held;

    public string Reason { get; init; } = string.Empty;

    public long HeldAt { get; init; }

    public long? DecidedAt { get; init; }
}
