namespace LatinShift.Desktop.Services.Online;

/// <summary>The online boards the leaderboard card can show, as the server names them and as the card's tabs read.</summary>
public static class OnlinePeriods
{
    /// <summary>In the order of the tabs; the server's week starts on Monday and its days at midnight, in UTC.</summary>
    public static readonly (string Path, string Label)[] All = [("all", "All time"), ("week", "This week"), ("today", "Today")];
}
