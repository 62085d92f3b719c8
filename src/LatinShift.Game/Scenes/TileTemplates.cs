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
        var tile = new SceneObject(number)
        {
            Sprite = Sprite.RoundedRectangle(0.28f),
            Size = new Vector2(Face),
            Color = Palette.TileFace,
            Collider = new BoxCollider(Vector2.One),
        };
        tile.AddChild(new SceneObject("Numeral")
        {
            Sprite = Sprite.Glyph(number),
            Size = new Vector2(NumeralSize),
            Color = Palette.Numeral,
        });
        tile.AddChild(ConflictMark(), ConflictMarkPlace);
        tile.AddComponent(new TSwipe());
        return tile;
    }

    /// <summary>The wrap-around tile's template: a tile's look with no number of its own and nothing to touch.</summary>
    public static SceneObject WrapAround()
    {
        var tile = new SceneObject("Temp_Tile_Template")
        {
            Sprite = Sprite.RoundedRectangle(0.28f),
            Size = new Vector2(Face),
            Color = Palette.TileFace,
        };
        tile.AddChild(new SceneObject("Numeral")
        {
            Sprite = Sprite.Glyph("0"),
            Size = new Vector2(NumeralSize),
            Color = Palette.Numeral,
        });
        tile.AddChild(ConflictMark(), ConflictMarkPlace);
        return tile;
    }

    /// <summary>Where the conflict mark sits on a tile: in its top right corner, clear of the numeral.</summary>
    public static readonly Vector3 ConflictMarkPlace = new(0.28f, 0.28f, 0f);

    /// <summary>A dark dot in the corner: a conflict told by shape as well as by the tile's shade.</summary>
    private static SceneObject ConflictMark()
    {
        var mark = new SceneObject(Puzzle.ConflictMarks.MarkName)
        {
            Sprite = Sprite.RoundedRectangle(1f),
            Size = new Vector2(MarkSize),
            Color = Palette.Numeral,
        };
        mark.SetActive(false);
        return mark;
    }
}
