namespace LatinShift.Server.Storage;

/// <summary>
/// A game the server issued: whose it is, the board, when it was issued, and once a result came, that
/// submission's id and verdict ("accepted" or the reason it was not).
/// </summary>
public sealed class IssuedGame
{
    public const string AcceptedVerdict = "accepted";

    public long Id { get; init; }

    public long PlayerId { get; init; }

    public int Size { get; init; }

    public int Seed { get; init; }

    public string Board { get; init; } = string.Empty;

    public long IssuedAt { get; init; }

    public string? SubmissionId { get; init; }

    public string? Verdict { get; init; }

    public long? TimeMilliseconds { get; init; }
}
