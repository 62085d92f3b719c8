namespace LatinShift.Server.Boards;

/// <summary>A player's own row with the rows just above and below it; no row when the player has no time on that board.</summary>
public sealed record AroundPlayer(BoardEntry? Own, IReadOnlyList<BoardEntry> Entries);
