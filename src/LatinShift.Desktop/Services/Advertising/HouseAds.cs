/*
 * Supplies the built-in tips that LocalAdvertising falls back on when it is given no list.
 */
namespace LatinShift.Desktop.Services.Advertising;

/// <summary>The tips the banner takes turns to show; none of them leads out of the game.</summary>
public static class HouseAds
{
    /// <summary>
    /// Order matters: LocalAdvertising starts at index 0 and steps on once per successful load,
    /// wrapping at the end, so with three tips the fourth load shows the first again.
    /// </summary>
    public static readonly IReadOnlyList<HouseAd> Default =
    [
        new(
            "New here? Learn the moves in How to play",
            "How to play",
            "Drag a whole row sideways or a whole column up or down. A tile that slides off one edge comes back at the other."),
        new(
            "Try the 5 × 5 board: can you beat 2:00?",
            "The 5 × 5 board",
            "Twenty-five tiles, five of each number. Solve it in under two minutes for a time worth keeping."),
        new(
            "Coloured tiles repeat a number in their line",
            "Reading the colours",
            "A coloured tile shares its number with another tile of its row or column. When no tile is coloured, the board is solved."),
    ];
}
