using System.Drawing;
using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Scenes;
using LatinShift.Puzzle.History;

namespace LatinShift.Game.Cards.Statistics;

/// <summary>
/// The chart of the statistics card: a bar for each of the last 100 solves standing on the floor, the best
/// time as a line across, the running averages of 5 and 12 as dotted lines, and a frame round the picked
/// solve's bar. Its objects are made once, for the most bars the chart shows, and only moved, resized and
/// coloured when the size shown or the pick changes.
/// </summary>
public sealed class StatisticsChart : Component
{
    /// <summary>Width and height of the area the bars stand in.</summary>
    public Vector2 area;

    /// <summary>A clickable column for each solve, its bar inside.</summary>
    public SceneObject[] slots = [];
    public SceneObject[] bars = [];
    public SceneObject[] ofFive = [];
    public SceneObject[] ofTwelve = [];
    public SceneObject frame = null!;
    public SceneObject bestLine = null!;
    public TextLabel topText = null!;
    public TextLabel emptyText = null!;

    /// <summary>The thickness of the chart's lines.</summary>
    public const float Line = 0.025f;

    private const float FrameWidth = 0.0375f;

    private ChartScale scale;
    private SizeStatistics statistics = SizeStatistics.From(3, []);

    private float Floor => -area.Y * 0.5f;

    public void Show(SizeStatistics shown, long topMs)
    {
        statistics = shown;
        var recent = shown.Recent;
        scale = ChartScale.For(new RectangleF(-area.X * 0.5f, 0f, area.X, area.Y), recent.Count, 0) with { TopMs = topMs };
        topText.Text = HistoryText.Time(topMs);
        var barWidth = scale.SlotWidth * 0.7f;
        var dot = MathF.Min(scale.SlotWidth * 0.8f, 0.07f);
        for (var i = 0; i < slots.Length; i++)
        {
            var shows = i < recent.Count;
            slots[i].SetActive(shows);
            ofFive[i].SetActive(shows && i < shown.RecentOfFive.Count && shown.RecentOfFive[i] is not null);
            ofTwelve[i].SetActive(shows && i < shown.RecentOfTwelve.Count && shown.RecentOfTwelve[i] is not null);
            if (!shows)
            {
                continue;
            }

            var solve = recent[i];
            var x = scale.CenterX(i);
            slots[i].LocalPosition = new Vector3(x, 0f, 0f);
            slots[i].Collider = new BoxCollider(new Vector2(scale.SlotWidth, area.Y));
            var rise = scale.Rise(solve.TimeMs);
            bars[i].LocalPosition = new Vector3(0f, Floor + (rise * 0.5f), 0f);
            bars[i].Size = new Vector2(barWidth, rise);
            bars[i].Color = ReferenceEquals(solve, shown.Best) ? Palette.Accent : solve.Counts ? StatisticsCard.Bar : HintedBar;
            Dot(ofFive[i], shown.RecentOfFive, i, x, dot);
            Dot(ofTwelve[i], shown.RecentOfTwelve, i, x, dot);
        }

        bestLine.SetActive(shown.Best is not null);
        if (shown.Best is { } best)
        {
            bestLine.LocalPosition = new Vector3(0f, Floor + scale.Rise(best.TimeMs), 0f);
        }

        emptyText.GameObject.SetActive(recent.Count == 0);
    }

    /// <summary>Frames the bar of <paramref name="solve"/> if the chart shows it; <paramref name="message"/> stands in an empty chart.</summary>
    public void Pick(SolveRecord? solve, string message)
    {
        emptyText.Text = message;
        var slot = -1;
        var recent = statistics.Recent;
        for (var i = 0; i < recent.Count; i++)
        {
            if (ReferenceEquals(recent[i], solve))
            {
                slot = i;
            }
        }

        frame.SetActive(slot >= 0);
        if (slot < 0)
        {
            return;
        }

        // On three sides: the bars stand on the chart's floor.
        var rise = scale.Rise(recent[slot].TimeMs) + FrameWidth;
        frame.LocalPosition = new Vector3(scale.CenterX(slot), Floor + (rise * 0.5f), 0f);
        frame.Size = new Vector2((scale.SlotWidth * 0.7f) + (2f * FrameWidth), rise);
    }

    private static Rgba HintedBar => StatisticsCard.HintedBar;

    private void Dot(SceneObject dot, IReadOnlyList<long?> averages, int i, float x, float side)
    {
        if (i < averages.Count && averages[i] is { } average)
        {
            dot.LocalPosition = new Vector3(x, Floor + scale.Rise(average), 0f);
            dot.Size = new Vector2(side);
        }
    }
}
