namespace LatinShift.Desktop.Services;

/// <summary>One line of the leaderboard screen, ready to draw.</summary>
public sealed record LeaderboardRow(int Rank, string Player, string Time, string Date, bool IsLocalPlayer)
{
    /// <summary>The moves the time took, as shown; a dash for times kept before the moves were counted.</summary>
    public string Moves { get; init; } = LeaderboardText.UnknownMoves;

    /// <summary>The server's entry, whose game can be watched; null on this computer's board and for old bests.</summary>
    public long? EntryId { get; init; }
}
