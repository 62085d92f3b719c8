using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Scenes.Layout;

/// <summary>How far an object's drawing reaches above and below its position, its shown children included, in world units.</summary>
public readonly record struct DrawnExtent(float Above, float Below)
{
    /// <summary>A line of text takes this much of its font size: the glyphs' height and the gap to the next line.</summary>
    public const float LineHeight = 1.25f;

    public float Height => Above + Below;

    public static DrawnExtent Of(SceneObject obj)
    {
        var extent = new DrawnExtent(float.MinValue, float.MinValue);
        Grow(obj, 0f, ref extent);
        return extent.Above == float.MinValue ? new DrawnExtent(0f, 0f) : extent;
    }

    /// <summary>The lines a label may take: a label of limited width is given room for all it may wrap to.</summary>
    public static int LinesOf(TextLabel label) => label.MaxWidth > 0f ? Math.Max(1, label.MaxLines) : 1;

    private static void Grow(SceneObject obj, float y, ref DrawnExtent extent)
    {
        if (obj.Sprite is { } && obj.Color.A > 0f)
        {
            Include(y, obj.Size.Y * 0.5f, ref extent);
        }

        if (obj.GetComponent<TextLabel>() is { Text.Length: > 0 } label)
        {
            Include(y, label.FontSize * LineHeight * LinesOf(label) * 0.5f, ref extent);
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                Grow(children[i], y + children[i].LocalPosition.Y, ref extent);
            }
        }
    }

    private static void Include(float centre, float halfHeight, ref DrawnExtent extent) =>
        extent = new DrawnExtent(MathF.Max(extent.Above, centre + halfHeight), MathF.Max(extent.Below, halfHeight - centre));
}
