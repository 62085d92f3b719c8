using System.Drawing;

namespace LatinShift.Game.Cards.Statistics;

/// <summary>
/// How the chart maps solves and times onto its area: one slot per solve (at least 20 slots, so a short
/// history keeps slim bars), times from 0 at the bottom to a little above the slowest at the top.
/// </summary>
public readonly record struct ChartScale(RectangleF Area, int Slots, long TopMs)
{
    private const int FewestSlots = 20;

    public static ChartScale For(RectangleF area, int solves, long slowestMs) =>
        new(area, Math.Max(solves, FewestSlots), Math.Max(1000, slowestMs + (slowestMs / 10)));

    public float SlotWidth => Area.Width / Slots;

    public float CenterX(int slot) => Area.Left + ((slot + 0.5f) * SlotWidth);

    /// <summary>How far above the chart's floor a time stands.</summary>
    public float Rise(long milliseconds) => Area.Height * Math.Clamp(milliseconds, 0, TopMs) / TopMs;
}
