namespace LatinShift.Server.Api;

/// <summary>One row of a board.</summary>
public sealed record EntryMessage(long Rank, long PlayerId, string Name, long TimeMilliseconds);
