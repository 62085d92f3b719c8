namespace LatinShift.Server.Storage;

/// <summary>
/// A game the server issued: whose it is, the board, when it was issued, and once a result came, that
/// submission's id and verdict ("accepted", "held_for_review" or the reason it was not). A game left
/// for a new one of its size has no submission and the verdict "unfinished". A daily game is never left so:
/// it is the player's one game of its size and day.
/// </summary>
public sealed class IssuedGame
{
    public const string AcceptedVerdict = "accepted";

    /// <summary>Verified, but too quick to rank before an operator has looked at it.</summary>
    public const string HeldVerdict = "held_for_review";

    /// <summary>Left without a result when the player asked for a new game of the same size.</summary>
    public const string UnfinishedVerdict = "unfinished";

    /// <summary>
    /// Never stored: what closing a game answers when the game is gone, purged as one past its lifetime that
    /// never took a result while this result was being checked.
    /// </summary>
    public const string PurgedVerdict = "purged";

    public long Id { get; init; }

    public long PlayerId { get; init; }

    public int Size { get; init; }

    public int Seed { get; init; }

    public string Board { get; init; } = string.Empty;

    public long IssuedAt { get; init; }

    public string? SubmissionId { get; init; }

    public string? Verdict { get; init; }

    public long? TimeMilliseconds { get; init; }

    /// <summary>For a daily game, its day (days since 1 January 1970, UTC); null for any other game.</summary>
    public long? DailyDay { get; init; }
}
