namespace LatinShift.Desktop.Services.Online;

/// <summary>
/// One row of an online board: the moves and the moment (Unix milliseconds) of the best are missing from a
/// server that does not send them, and for bests it kept before it counted moves.
/// </summary>
public sealed record EntryReply(long Rank, long PlayerId, string Name, long TimeMilliseconds, int? Moves = null, long? AcceptedAt = null);
