namespace LatinShift.Server.Storage;

/// <summary>A result waiting for an operator, with what they need to judge it: who, the board, the time, the moves and when each thing happened.</summary>
public sealed class HeldForReview
{
    public long GameId { get; init; }

    public long PlayerId { get; init; }

    public string? Name { get; init; }

    public int Size { get; init; }

    public long TimeMilliseconds { get; init; }

    /// <summary>The move log as the player sent it, each move with the step it was made on.</summary>
    public string Moves { get; init; } = string.Empty;

    public string Reason { get; init; } = string.Empty;

    public long IssuedAt { get; init; }

    public long HeldAt { get; init; }
}
