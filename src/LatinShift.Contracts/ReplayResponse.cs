namespace LatinShift.Contracts;

/// <summary>
/// A ranked entry to watch: the board it was played on (rows from the bottom), the moves in the move-log
/// form they were submitted in, the time, who played it, and the day of a daily (null for other boards).
/// </summary>
public sealed record ReplayResponse(
    long EntryId, int Size, string Board, string Moves, long TimeMilliseconds, int MoveCount, string Name, long PlayerId, long AcceptedAt, string? Date);
