using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Puzzle;

/// <summary>The cell a tile occupies, kept on the tile's swipe component and updated by every line shift.</summary>
public abstract class TileCell : Component
{
    public int row;
    public int column;
}
