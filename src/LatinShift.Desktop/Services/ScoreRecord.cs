namespace LatinShift.Desktop.Services;

/// <summary>One solved time on a leaderboard: who, on which board, how fast and when (UTC).</summary>
public sealed record ScoreRecord(int BoardSize, string Player, long ScoreMs, string LeaderboardId, DateTimeOffset RecordedAt);
