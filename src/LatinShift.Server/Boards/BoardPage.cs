namespace LatinShift.Server.Boards;

/// <summary>Rows of a board in order, and the cursor of the next page (null on the last).</summary>
public sealed record BoardPage(IReadOnlyList<BoardEntry> Entries, string? Next);
