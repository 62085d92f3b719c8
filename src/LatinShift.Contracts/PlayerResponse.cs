namespace LatinShift.Contracts;

/// <summary>
/// Who the token belongs to, the display name if one was chosen, and how many of the player's games were
/// left without a result (a newer board of their size asked for, or never played); those never rank.
/// The streaks are runs of days (UTC) with a daily of any size solved: the current one, still alive
/// while yesterday's is solved and today's not yet, and the longest.
/// </summary>
public sealed record PlayerResponse(long PlayerId, string? Name, long UnfinishedGames, int CurrentStreak = 0, int LongestStreak = 0);
