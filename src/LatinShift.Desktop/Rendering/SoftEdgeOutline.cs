using System.Drawing;
using System.Numerics;

namespace LatinShift.Desktop.Rendering;

/// <summary>
/// The outline of a rounded rectangle drawn with a soft edge one pixel wide: the shape is filled solid up
/// to half a pixel inside its edge and fades to nothing half a pixel outside it. That gives edges as
/// smooth as multisampling does, at the cost of a ring of triangles, where multisampling on a software
/// renderer costs four times the work on every pixel of every frame.
/// </summary>
public static class SoftEdgeOutline
{
    /// <summary>Most segments per quarter circle; enough for a corner a few hundred pixels across.</summary>
    public const int MaxSegments = 24;

    /// <summary>Points on the outline of the largest corners: four quarter circles of <see cref="MaxSegments"/> segments.</summary>
    public const int MaxPoints = 4 * (MaxSegments + 1);

    /// <summary>Half the width of the soft edge, in pixels.</summary>
    public const float HalfWidth = 0.5f;

    /// <summary>How far, in pixels, a corner's straight segments may stray from the true circle.</summary>
    private const float Tolerance = 0.1f;

    /// <summary>
    /// Segments per quarter circle of <paramref name="radius"/> pixels, so that no chord strays more than a
    /// tenth of a pixel from the arc.
    /// </summary>
    public static int SegmentsFor(float radius)
    {
        if (radius <= Tolerance)
        {
            return 1;
        }

        var step = 2f * MathF.Acos(1f - (Tolerance / radius));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI * 0.5f / step), 1, MaxSegments);
    }

    /// <summary>
    /// The radius Raylib gives a rounded rectangle: <paramref name="roundness"/> 0 … 1 of half the shorter side.
    /// A square corner counts as a corner of half a pixel, which looks the same and keeps the soft edge whole.
    /// </summary>
    public static float Radius(RectangleF box, float roundness) =>
        MathF.Max(Math.Clamp(roundness, 0f, 1f) * MathF.Min(box.Width, box.Height) * 0.5f, HalfWidth);

    /// <summary>
    /// Writes the outline going round clockwise on screen from the left end of the top-left corner: each point
    /// half a pixel inside the edge into <paramref name="inner"/>, and the matching point half a pixel outside
    /// into <paramref name="outer"/>. Returns how many points there are in each.
    /// </summary>
    public static int Write(RectangleF box, float radius, Span<Vector2> inner, Span<Vector2> outer)
    {
        radius = MathF.Min(radius, MathF.Min(box.Width, box.Height) * 0.5f);
        var segments = SegmentsFor(radius);
        var count = 0;

        // Corner centres in screen pixels (y grows downwards), with the angle each quarter circle starts at.
        Span<Vector2> centres =
        [
            new(box.Left + radius, box.Top + radius),
            new(box.Right - radius, box.Top + radius),
            new(box.Right - radius, box.Bottom - radius),
            new(box.Left + radius, box.Bottom - radius),
        ];
        for (var corner = 0; corner < 4; corner++)
        {
            var start = MathF.PI * (1f + (corner * 0.5f));
            for (var i = 0; i <= segments; i++)
            {
                var angle = start + (MathF.PI * 0.5f * i / segments);
                var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                inner[count] = centres[corner] + (direction * MathF.Max(radius - HalfWidth, 0f));
                outer[count] = centres[corner] + (direction * (radius + HalfWidth));
                count++;
            }
        }

        return count;
    }
}
