namespace LatinShift.Desktop.Services;

/// <summary>
/// One solved time on a leaderboard: who, on which board, how fast, when (UTC) and in how many moves
/// (unknown for times kept before the moves were counted).
/// </summary>
public sealed record ScoreRecord(int BoardSize, string Player, long ScoreMs, string LeaderboardId, DateTimeOffset RecordedAt, int? Moves = null);
