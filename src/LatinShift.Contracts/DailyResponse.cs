namespace LatinShift.Contracts;

/// <summary>
/// The player's daily game of a size: its id, the day (UTC, "2027-01-03"), the board and when it was first
/// issued (Unix ms), which stays the same however often it is asked for. <see cref="Verdict"/> and
/// <see cref="TimeMilliseconds"/> are there once a result came. The board's game ID is not told until the
/// day is over.
/// </summary>
public sealed record DailyResponse(long GameId, int Size, string Date, string Board, long IssuedAt, string? Verdict = null, long? TimeMilliseconds = null);
