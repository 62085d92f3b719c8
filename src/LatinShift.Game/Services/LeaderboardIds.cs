/*
 * Holds one compile-time string per board size, 3x3 to 9x9, each in the form latinshift-NxN-top;
 * as constants they are copied into the assemblies that use them, which must be rebuilt when an ID
 * changes.
 */
namespace LatinShift.Game.Services;

/// <summary>The leaderboard of each board size, as the game-services provider names it.</summary>
public static class LeaderboardIds
{
    public const string leaderboard_3x3_leaderboard = "latinshift-3x3-top";
    public const string leaderboard_4x4_leaderboard = "latinshift-4x4-top";
    public const string leaderboard_5x5_leaderboard = "latinshift-5x5-top";
    public const string leaderboard_6x6_leaderboard = "latinshift-6x6-top";
    public const string leaderboard_7x7_leaderboard = "latinshift-7x7-top";
    public const string leaderboard_8x8_leaderboard = "latinshift-8x8-top";
    public const string leaderboard_9x9_leaderboard = "latinshift-9x9-top";
}
