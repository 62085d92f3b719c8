using LatinShift.Puzzle;

namespace LatinShift.Game.Services;

/// <summary>
/// A ranked game downloaded from the leaderboard server, already checked: its moves take its board to
/// the solved board, the last one on the step its time ends. <see cref="Date"/> is the day of a daily
/// game, "2027-01-03", and null for the other boards.
/// </summary>
public sealed record WatchedGame(long EntryId, Grid Board, IReadOnlyList<LoggedMove> Moves, string Name, long TimeMilliseconds, string? Date = null)
{
    /// <summary>The moves as the boards count them: a line shifted again with no other line between is one move.</summary>
    public int MoveCount => LineMoves.Count(Moves);
}
