using System.Drawing;

namespace LatinShift.Desktop.Window;

/// <summary>The whole pixels a change covers, and which drawing calls reach into them.</summary>
public static class RepaintArea
{
    /// <summary>The whole pixels covering <paramref name="area"/>, inside a screen of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static Rectangle Pixels(RectangleF area, int width, int height)
    {
        var left = Math.Clamp((int)MathF.Floor(area.Left), 0, width);
        var top = Math.Clamp((int)MathF.Floor(area.Top), 0, height);
        var right = Math.Clamp((int)MathF.Ceiling(area.Right), 0, width);
        var bottom = Math.Clamp((int)MathF.Ceiling(area.Bottom), 0, height);
        return Rectangle.FromLTRB(left, top, right, bottom);
    }

    /// <summary>
    /// Whether a call whose pixels lie within <paramref name="bounds"/> may touch one of <paramref name="pixels"/>:
    /// pixel (x, y) is the square from x to x + 1, so bounds that only meet the area's edge touch none of it.
    /// </summary>
    public static bool Reaches(RectangleF bounds, Rectangle pixels) =>
        pixels.Width > 0 && pixels.Height > 0 && bounds.Width > 0 && bounds.Height > 0
        && bounds.Left < pixels.Right && bounds.Right > pixels.Left
        && bounds.Top < pixels.Bottom && bounds.Bottom > pixels.Top;
}
