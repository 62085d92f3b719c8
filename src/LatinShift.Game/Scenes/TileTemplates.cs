using System.Globalization;
using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Scenes;

/// <summary>
/// The numbered tiles: a rounded square in the plain tile colour, a numeral as its first child, a collider
/// over the square and the swipe component of its scene. The second child is the conflict mark, hidden
/// until <see cref="Puzzle.ConflictMarks"/> shows it.
/// </summary>
public static class TileTemplates
{
    /// <summary>Side of a tile's square; the rest of each cell is the gap between tiles.</summary>
    public const float Face = 0.92f;

    /// <summary>Height of the numeral on a tile.</summary>
    public const float NumeralSize = 0.56f;

    /// <summary>Diameter of the conflict mark.</summary>
    public const float MarkSize = 0.17f;

    public static SceneObject[] Create<TSwipe>(int count)
        where TSwipe : Component, new()
    {
        var templates = new SceneObject[count];
        for (var number = 0; number < count; number++)
        {
            templates[number] = Create<TSwipe>(number.ToString(CultureInfo.InvariantCulture));
        }

        return templates;
    }

    public static SceneObject Create<TSwipe>(string number)
        where TSwipe : Component, new()
    {
        var tile = Look(number, number, 1f);
        tile.InBoardUnits = true;
        tile.Collider = new BoxCollider(Vector2.One);
        tile.AddComponent(new TSwipe());
        return tile;
    }

    /// <summary>The wrap-around tile's template: a tile's look with no number of its own and nothing to touch.</summary>
    public static SceneObject WrapAround()
    {
        var tile = Look("Temp_Tile_Template", "0", 1f);
        tile.InBoardUnits = true;
        return tile;
    }

    /// <summary>
    /// A tile to look at only, for a board drawn in cells of <paramref name="cell"/> units (a replay's):
    /// the game's tile scaled to the cell, with nothing to touch.
    /// </summary>
    public static SceneObject Still(string name, string number, float cell) => Look(name, number, cell);

    /// <summary>Gives a tile made by <see cref="Still"/> the size of another cell.</summary>
    public static void Resize(SceneObject tile, float cell)
    {
        tile.Size = new Vector2(Face * cell);
        tile.Children[0].Size = new Vector2(NumeralSize * cell);
        tile.Children[1].Size = new Vector2(MarkSize * cell);
        tile.Children[1].LocalPosition = ConflictMarkPlace * cell;
    }

    private static SceneObject Look(string name, string number, float cell)
    {
        var tile = new SceneObject(name)
        {
            Sprite = Sprite.RoundedRectangle(0.28f),
            Size = new Vector2(Face * cell),
            Color = Palette.TileFace,
        };
        tile.AddChild(new SceneObject("Numeral")
        {
            Sprite = Sprite.Glyph(number),
            Size = new Vector2(NumeralSize * cell),
            Color = Palette.Numeral,
        });
        tile.AddChild(ConflictMark(cell), ConflictMarkPlace * cell);
        return tile;
    }

    /// <summary>Where the conflict mark sits on a tile: in its top right corner, clear of the numeral.</summary>
    public static readonly Vector3 ConflictMarkPlace = new(0.28f, 0.28f, 0f);

    /// <summary>A dark dot in the corner: a conflict told by shape as well as by the tile's shade.</summary>
    private static SceneObject ConflictMark(float cell)
    {
        var mark = new SceneObject(Puzzle.ConflictMarks.MarkName)
        {
            Sprite = Sprite.RoundedRectangle(1f),
            Size = new Vector2(MarkSize * cell),
            Color = Palette.Numeral,
        };
        mark.SetActive(false);
        return mark;
    }
}
