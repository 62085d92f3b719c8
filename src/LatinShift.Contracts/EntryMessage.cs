namespace LatinShift.Contracts;

/// <summary>
/// One row of a board. <see cref="Moves"/> is null for a best kept before boards counted moves;
/// <see cref="AcceptedAt"/> (Unix milliseconds) is always sent, but a client may meet a server from before it did.
/// <see cref="EntryId"/> is what the entry's replay is asked by; null for an old best whose game is not known.
/// </summary>
public sealed record EntryMessage(long Rank, long PlayerId, string Name, long TimeMilliseconds, int? Moves = null, long? AcceptedAt = null, long? EntryId = null);
