namespace LatinShift.Contracts;

/// <summary>The player's own row and its neighbours.</summary>
public sealed record AroundResponse(int Size, string Period, EntryMessage? Own, IReadOnlyList<EntryMessage> Entries);
