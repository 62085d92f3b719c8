using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Puzzle;

/// <summary>The number a tile shows: its name, a single decimal digit given when the tile was laid out.</summary>
public static class TileNumber
{
    public static byte Of(SceneObject tile) => (byte)(tile.Name[0] - '0');
}
