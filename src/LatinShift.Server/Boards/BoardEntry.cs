namespace LatinShift.Server.Boards;

/// <summary>
/// One row of a board: its place, the player, the best time of that player in milliseconds, the moves it
/// took (null for a best kept before boards counted them) and when it was accepted (Unix milliseconds). <paramref name="EntryId"/> names the game whose result it is,
/// to watch it by; null for a best whose game could not be found again.
/// </summary>
public sealed record BoardEntry(long Rank, long PlayerId, string Name, long TimeMilliseconds, int? Moves, long AcceptedAt, long? EntryId = null);
