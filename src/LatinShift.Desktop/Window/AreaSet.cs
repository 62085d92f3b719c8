using System.Drawing;

namespace LatinShift.Desktop.Window;

/// <summary>
/// Areas of the screen to draw again, kept apart while they don't overlap: one that overlaps others is
/// joined with them (and with those they then overlap), and one more than <see cref="MaxAreas"/> joins
/// them all into one. Fixed in size, so it allocates nothing.
/// </summary>
public sealed class AreaSet
{
    /// <summary>How many separate areas are kept apart; one more joins those so far into one.</summary>
    public const int MaxAreas = 8;

    private readonly RectangleF[] areas = new RectangleF[MaxAreas];

    public int Count { get; private set; }

    public ReadOnlySpan<RectangleF> Areas => areas.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Adds an area, joined with every area it overlaps (and those with the ones they then overlap).</summary>
    public void Add(RectangleF area)
    {
        for (var i = 0; i < Count;)
        {
            if (areas[i].IntersectsWith(area))
            {
                area = RectangleF.Union(areas[i], area);
                areas[i] = areas[--Count];
                i = 0;
            }
            else
            {
                i++;
            }
        }

        if (Count == MaxAreas)
        {
            for (var i = 0; i < Count; i++)
            {
                area = RectangleF.Union(areas[i], area);
            }

            Count = 0;
        }

        areas[Count++] = area;
    }

    /// <summary>How many pixels the areas cover together (they never overlap: overlapping ones are joined).</summary>
    public float Covered()
    {
        var total = 0f;
        for (var i = 0; i < Count; i++)
        {
            total += areas[i].Width * areas[i].Height;
        }

        return total;
    }
}
