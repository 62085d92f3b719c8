namespace LatinShift.Game.Puzzle;

/// <summary>What the screen says of a practice game: a board the player had seen, which sets no record.</summary>
public static class PracticeText
{
    public const string Badge = "Practice";
    public const string Victory = "Practice: no best time, no leaderboard";
}
