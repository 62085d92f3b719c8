using System.Numerics;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Movement;

/// <summary>
/// What the main and the tutorial movement share: reaching the tiles of a line, moving them along it,
/// and settling the wrap-around once the tiles of a move have been classified.
/// </summary>
public static class LineMotion
{
    /// <summary>Where the wrap-around tile waits while no tile overhangs an edge.</summary>
    public static readonly Vector3 ParkingPlace = new(-25f, -25f, 0f);

    /// <summary>The i-th tile of row or column <paramref name="index"/>.</summary>
    public static SceneObject TileOf(Board board, int index, int i, bool isRow) => isRow ? board[index, i] : board[i, index];

    /// <summary>Adds <paramref name="delta"/> to the tile's coordinate along the line and returns the new value.</summary>
    public static float MoveAlong(SceneObject tile, bool isRow, float delta)
    {
        var p = tile.Position;
        if (isRow)
        {
            tile.Position = new Vector3(p.X + delta, p.Y, 0f);
            return tile.Position.X;
        }

        tile.Position = new Vector3(p.X, p.Y + delta, 0f);
        return tile.Position.Y;
    }

    /// <summary>Sets the alpha of a tile's background and of its numeral together, keeping their colours.</summary>
    public static void SetAlpha(SceneObject tile, float value)
    {
        var background = tile.Color;
        var numeral = tile.Children[0];
        var numeralColor = numeral.Color;
        tile.Color = background.WithAlpha(value);
        numeral.Color = numeralColor.WithAlpha(value);
    }

    /// <summary>
    /// The second pass of every move: in index order, a tile gone past the leading edge reappears at the
    /// other end (<paramref name="wrapShift"/> along the line) and parks the wrap-around tile; an
    /// overhanging tile is mirrored there by the wrap-around tile, the two cross-faded by
    /// <paramref name="animationAlpha"/>; a tile inside only becomes opaque, and the wrap-around tile
    /// invisible, when that alpha is exactly 0.
    /// </summary>
    public static void SettleWrapAround(Board board, int index, bool isRow, ReadOnlySpan<int> classes, SceneObject tempTile, float wrapShift, float animationAlpha, Action<int>? beforeEachTile = null)
    {
        for (var i = 0; i < classes.Length; i++)
        {
            beforeEachTile?.Invoke(classes[i]);
            var tile = TileOf(board, index, i, isRow);
            switch (classes[i])
            {
                case TileClass.Gone:
                    SetAlpha(tile, 1f);
                    MoveAlong(tile, isRow, wrapShift);
                    SetAlpha(tempTile, 0f);
                    tempTile.Position = ParkingPlace;
                    break;
                case TileClass.Overhanging:
                    var p = tile.Position;
                    tempTile.Position = isRow ? new Vector3(p.X + wrapShift, p.Y, 0f) : new Vector3(p.X, p.Y + wrapShift, 0f);
                    tempTile.Color = tile.Color;
                    tempTile.Children[0].Sprite = tile.Children[0].Sprite;
                    SetAlpha(tempTile, animationAlpha);
                    SetAlpha(tile, 1f - animationAlpha);
                    break;
                default:
                    if (animationAlpha == 0f)
                    {
                        SetAlpha(tile, 1f - animationAlpha);
                        SetAlpha(tempTile, animationAlpha);
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// The number of whole tiles a snapped line has travelled: the nearest whole number, an exact half
    /// going up, as a snap sends a line that stands exactly half a tile past forward. Adding a half and
    /// flooring would not do: 0.49999997 + 0.5 rounds to 1 in single precision, and the board would take
    /// a shift for a line that slid back.
    /// </summary>
    public static int RoundHalfUp(float value)
    {
        var whole = MathF.Floor(value);
        return (int)whole + (value - whole >= 0.5f ? 1 : 0);
    }
}
