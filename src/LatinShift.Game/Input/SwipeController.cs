using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Input;

/// <summary>Turns a finger's movement on a tile into a drag of the tile's row or column.</summary>
public sealed class SwipeController : TileCell
{
}
