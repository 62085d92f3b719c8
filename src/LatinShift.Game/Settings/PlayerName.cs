namespace LatinShift.Game.Settings;

/// <summary>The name the player chose for the leaderboards, as stored; none (or empty) means the computer's account name.</summary>
public static class PlayerName
{
    public const string Key = "player_name";

    /// <summary>The longest name taken, in letters as the player sees them; the leaderboard shows no more.</summary>
    public const int MaxLength = 32;
}
