namespace LatinShift.Server.Boards;

/// <summary>One row of a board: its place, the player, and the best time of that player in milliseconds.</summary>
public sealed record BoardEntry(long Rank, long PlayerId, string Name, long TimeMilliseconds);
