using LatinShift.Game.Services;

namespace LatinShift.Desktop.Services;

/// <summary>Which board size each leaderboard ranks.</summary>
public static class LeaderboardSizes
{
    /// <summary>The board size of a leaderboard, or null for an id that names none.</summary>
    public static int? SizeOf(string leaderboardId) => leaderboardId switch
    {
        LeaderboardIds.leaderboard_3x3_leaderboard => 3,
        LeaderboardIds.leaderboard_4x4_leaderboard => 4,
        LeaderboardIds.leaderboard_5x5_leaderboard => 5,
        LeaderboardIds.leaderboard_6x6_leaderboard => 6,
        LeaderboardIds.leaderboard_7x7_leaderboard => 7,
        LeaderboardIds.leaderboard_8x8_leaderboard => 8,
        LeaderboardIds.leaderboard_9x9_leaderboard => 9,
        _ => null,
    };
}
