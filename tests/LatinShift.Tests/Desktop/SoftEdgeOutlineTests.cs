/*
 * Checks the geometry SoftEdgeOutline writes for rounded rectangles: an inner and an outer loop of
 * points with the soft edge between them. OutsideBy measures each point against the exact shape,
 * independently of the code under test. The other tests check the loop's direction and how finely
 * its corners are divided.
 */
using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;

namespace LatinShift.Tests.Desktop;

public sealed class SoftEdgeOutlineTests
{
    public static TheoryData<string, RectangleF, float> Shapes => new()
    {
        { "a tile", new RectangleF(48.3f, 227.6f, 82.4f, 82.4f), 0.25f },
        { "a wide button", new RectangleF(117f, 222f, 306f, 74f), 0.35f },
        { "a pill", new RectangleF(10f, 10f, 200f, 40f), 1f },
        { "a plain rectangle", new RectangleF(0.5f, 885.25f, 540f, 75f), 0f },
        { "a large round corner", new RectangleF(0f, 0f, 900f, 900f), 1f },
        { "a sliver", new RectangleF(3f, 3f, 0.6f, 30f), 0.5f },
    };

    /// <summary>How far a point lies outside the rounded rectangle's true edge (negative inside), in pixels.</summary>
    private static float OutsideBy(Vector2 point, RectangleF box, float radius)
    {
        var centre = new Vector2(box.X + (box.Width * 0.5f), box.Y + (box.Height * 0.5f));
        // Shrinking the half size by the radius leaves the box of the corner centres; the distance
        // to that box less the radius is the distance to the rounded edge.
        var half = new Vector2(box.Width * 0.5f, box.Height * 0.5f) - new Vector2(radius);
        var q = Vector2.Abs(point - centre) - half;
        // The first term counts only outside the inner box, the second only inside it. With radius
        // 0, a point half a pixel right of the box has q.X = 0.5 and q.Y below 0, which gives 0.5.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_soft_edge_is_one_pixel_wide_and_centred_on_the_true_edge(string shape, RectangleF box, float roundness)
    {
        // OutsideBy holds only for a radius up to half the shorter side, so it is capped here;
        // Write gets the radius as Radius returns it.
        var radius = MathF.Min(SoftEdgeOutline.Radius(box, roundness), MathF.Min(box.Width, box.Height) * 0.5f);
        Span<Vector2> inner = stackalloc Vector2[SoftEdgeOutline.MaxPoints];
        Span<Vector2> outer = stackalloc Vector2[SoftEdgeOutline.MaxPoints];
        var count = SoftEdgeOutline.Write(box, SoftEdgeOutline.Radius(box, roundness), inner, outer);

        // Four corners of at least two points each make 8. This also keeps the loop below from
        // passing with no points at all.
        Assert.True(count >= 8, shape);
        for (var i = 0; i < count; i++)
        {
            Assert.InRange(OutsideBy(outer[i], box, radius), 0.49f, 0.51f);

            // Inside, half a pixel in, unless the shape is thinner than a pixel and the solid part vanishes.
            var expectedInside = MathF.Min(0.5f, MathF.Min(box.Width, box.Height) * 0.5f);
            Assert.InRange(OutsideBy(inner[i], box, radius), -expectedInside - 0.01f, -expectedInside + 0.01f);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_outline_runs_clockwise_on_screen_so_its_triangles_face_the_viewer(string shape, RectangleF box, float roundness)
    {
        Span<Vector2> inner = stackalloc Vector2[SoftEdgeOutline.MaxPoints];
        Span<Vector2> outer = stackalloc Vector2[SoftEdgeOutline.MaxPoints];
        var count = SoftEdgeOutline.Write(box, SoftEdgeOutline.Radius(box, roundness), inner, outer);

        // With y growing downwards a clockwise loop has a positive shoelace sum; the outer loop encloses
        // at least the largest circle that fits in the box.
        var area = 0f;
        for (var i = 0; i < count; i++)
        {
            // The remainder leads from the last point back to the first, since the sum holds only
            // for a closed loop.
            var next = outer[(i + 1) % count];
            // The unit square (0,0), (1,0), (1,1), (0,1), clockwise on screen, sums to 2, twice
            // its area; the reverse order gives -2.
            area += (outer[i].X * next.Y) - (next.X * outer[i].Y);
        }

        var side = MathF.Min(box.Width, box.Height);
        // One comparison checks both direction and size. For fully round shapes, the outer loop's
        // extra half pixel makes up for what the chords cut off the circle.
        Assert.True(area * 0.5f >= MathF.PI * side * side * 0.25f, shape);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(4f)]
    [InlineData(20f)]
    [InlineData(41.2f)]
    [InlineData(150f)]
    public void A_corner_has_enough_segments_that_no_chord_strays_a_visible_distance_from_the_arc(float radius)
    {
        var segments = SoftEdgeOutline.SegmentsFor(radius);
        // A quarter circle in n segments gives each chord a half angle of π/4/n, and the chord's
        // middle lies r(1 - cos) inside the arc. A radius of 4 in 4 segments would stray about
        // 0.077 pixels.
        var sagitta = radius * (1f - MathF.Cos(MathF.PI * 0.25f / segments));

        Assert.InRange(sagitta, 0f, 0.1f);
    }
}
