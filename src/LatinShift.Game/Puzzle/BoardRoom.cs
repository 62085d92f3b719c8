using System.Numerics;
using LatinShift.Game.Scenes.Layout;

namespace LatinShift.Game.Puzzle;

/// <summary>
/// The room the board has on the main screen. In a tall window it is as wide as a 5 × 5 of whole cells: a
/// smaller board keeps its cells whole, as it always has, and a larger one shrinks its cells so that it
/// fills the same room and nothing around it moves. In a wide window the board stands beside the column
/// as large as the window lets it, every size in the same square, with cells to fill it.
/// </summary>
public static class BoardRoom
{
    /// <summary>The board's room a side in a tall window, in world units.</summary>
    public const float Side = 5f;

    /// <summary>The tray's border around the tiles, in cells: the tray is this much wider than the board.</summary>
    public const float TrayMargin = 0.24f;

    /// <summary>
    /// The least height, in pixels, of a tile's numeral on the largest board in the default 540 × 960
    /// window: below it the digits of a 9 × 9 blur into each other at arm's length.
    /// </summary>
    public const float SmallestNumeralPixels = 24f;

    /// <summary>World units to a cell for a board of <paramref name="size"/> tiles a side in a tall window.</summary>
    public static float CellFor(int size) => size <= Side ? 1f : Side / size;

    /// <summary>World units to a cell for a board of <paramref name="size"/> tiles a side in a window of <paramref name="screenSize"/> pixels.</summary>
    public static float CellFor(int size, Vector2 screenSize) =>
        ScreenLayout.ShapeOf(screenSize) == ScreenShape.Landscape ? ScreenFraming.LandscapeTraySide(screenSize) / (size + TrayMargin) : CellFor(size);
}
