namespace LatinShift.Contracts;

/// <summary>A page of a board and the cursor of the next page.</summary>
public sealed record BoardResponse(int Size, string Period, IReadOnlyList<EntryMessage> Entries, string? Next);
