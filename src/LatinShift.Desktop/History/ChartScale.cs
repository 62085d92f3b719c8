using System.Drawing;

namespace LatinShift.Desktop.History;

/// <summary>
/// How the chart maps solves and times to pixels: one slot per solve (at least 20 slots, so a short
/// history keeps slim bars), times from 0 at the bottom to a little above the slowest at the top.
/// </summary>
public readonly record struct ChartScale(RectangleF Area, int Slots, long TopMs)
{
    private const int FewestSlots = 20;

    public static ChartScale For(RectangleF area, int solves, long slowestMs) =>
        new(area, Math.Max(solves, FewestSlots), Math.Max(1000, slowestMs + (slowestMs / 10)));

    public float SlotWidth => Area.Width / Slots;

    public float CenterX(int slot) => Area.Left + ((slot + 0.5f) * SlotWidth);

    public float Y(long milliseconds) => Area.Bottom - (Area.Height * Math.Clamp(milliseconds, 0, TopMs) / TopMs);

    /// <summary>The solve under a window x, or null outside the bars.</summary>
    public int? SlotAt(float x, int solves)
    {
        if (x < Area.Left || x >= Area.Right)
        {
            return null;
        }

        var slot = (int)((x - Area.Left) / SlotWidth);
        return slot < solves ? slot : null;
    }
}
