namespace LatinShift.Server.Api;

/// <summary>One row of a board; <see cref="Moves"/> is null for a best kept before boards counted moves, <see cref="AcceptedAt"/> is in Unix milliseconds.</summary>
public sealed record EntryMessage(long Rank, long PlayerId, string Name, long TimeMilliseconds, int? Moves, long AcceptedAt);
