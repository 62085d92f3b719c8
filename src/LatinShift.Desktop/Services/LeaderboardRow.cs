namespace LatinShift.Desktop.Services;

/// <summary>One line of the leaderboard screen, ready to draw.</summary>
public sealed record LeaderboardRow(int Rank, string Player, string Time, string Date, bool IsLocalPlayer);
