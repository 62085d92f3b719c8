namespace LatinShift.Server.Storage;

/// <summary>
/// The answer of closing a game with a result: whether this call closed it, and the verdict the game
/// holds now (this call's, or the one that closed it first).
/// </summary>
public sealed record ClosedResult(bool ClosedNow, string? SubmissionId, string Verdict, long? TimeMilliseconds);
