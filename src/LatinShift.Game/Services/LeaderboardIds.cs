namespace LatinShift.Game.Services;

/// <summary>The leaderboard of each board size, as the game-services provider names it.</summary>
public static class LeaderboardIds
{
    public const string leaderboard_3x3_leaderboard = "latinshift-3x3-top";
    public const string leaderboard_4x4_leaderboard = "latinshift-4x4-top";
    public const string leaderboard_5x5_leaderboard = "latinshift-5x5-top";
}
