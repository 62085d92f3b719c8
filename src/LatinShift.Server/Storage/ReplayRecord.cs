namespace LatinShift.Server.Storage;

/// <summary>A ranked result as it can be watched: the game's board and the moves in the form they were submitted.</summary>
public sealed class ReplayRecord
{
    public long GameId { get; init; }

    public long PlayerId { get; init; }

    public string? Name { get; init; }

    public int Size { get; init; }

    public string Board { get; init; } = string.Empty;

    public string Moves { get; init; } = string.Empty;

    public long TimeMilliseconds { get; init; }

    public long AcceptedAt { get; init; }

    /// <summary>The day of a daily game; null for any other.</summary>
    public long? DailyDay { get; init; }
}
