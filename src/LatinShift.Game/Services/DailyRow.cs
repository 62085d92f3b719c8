namespace LatinShift.Game.Services;

/// <summary>A row of a day's daily board: the rank, the name, the time and the moves; <see cref="EntryId"/> asks for its replay.</summary>
public sealed record DailyRow(long Rank, string Name, long TimeMilliseconds, int? Moves, long? EntryId);
