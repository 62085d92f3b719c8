namespace LatinShift.Game.Puzzle;

/// <summary>
/// The room the board has on the main screen: as wide as a 5 × 5 of whole cells. A smaller board keeps
/// its cells whole, as it always has; a larger one shrinks its cells so that it fills the same room and
/// nothing around it moves.
/// </summary>
public static class BoardRoom
{
    /// <summary>The board's room a side, in world units.</summary>
    public const float Side = 5f;

    /// <summary>
    /// The least height, in pixels, of a tile's numeral on the largest board in the default 540 × 960
    /// window: below it the digits of a 9 × 9 blur into each other at arm's length.
    /// </summary>
    public const float SmallestNumeralPixels = 24f;

    /// <summary>World units to a cell for a board of <paramref name="size"/> tiles a side.</summary>
    public static float CellFor(int size) => size <= Side ? 1f : Side / size;
}
