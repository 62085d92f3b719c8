/*
 * Shows the statistics card and turns presses on it into changes of the shared StatisticsScreen,
 * which holds the open flag, the size, the figures and the picked solve. Drawing and hit testing
 * each build a StatisticsCardLayout and a ChartScale in the same way, so a press lands on what was
 * painted as long as camera and canvas agree on window size and scale. A press changes only the
 * screen's state or opens the replay; the next draw then reads the new state. While the screen is
 * closed, input is declined and nothing is drawn.
 */
using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Services;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Game.Scenes;

namespace LatinShift.Desktop.History;

/// <summary>
/// Draws the statistics card over the dimmed menu: a tab per board size, the figures, and a chart of the
/// last 100 times with the best time and the running averages of 5 and 12 marked. A click on a bar picks
/// that solve for the replay; Replay plays it; Close, a click outside the card or the back key close it.
/// </summary>
public sealed class StatisticsOverlay(StatisticsScreen screen, ReplayScreen replay) : IOverlay
{
    /// <summary>
    /// Handed to the canvas as it is, while EdgeWidth is in world units and is multiplied by the
    /// layout's unit first.
    /// </summary>
    private const float CardRoundness = 0.05f;
    private const float EdgeWidth = 0.04f;

    private static readonly Rgba Dim = new(0f, 0f, 0f, 0.6f);
    /// <summary>The colour of a solve's bar on the chart; the best is drawn in the accent colour.</summary>
    public static readonly Rgba Bar = Rgba.FromHex("#4F86B3");
    /// <summary>The bar of a solve played with a hint or as practice, darker than a plain one: it moves no average.</summary>
    public static readonly Rgba HintedBar = Rgba.FromHex("#35597A");
    /// <summary>
    /// The frame round the picked solve's bar, which keeps its own colour inside: a picked hinted solve
    /// still reads as hinted, and nothing is mistaken for the ink of the average of 5.
    /// </summary>
    public static readonly Rgba PickedFrame = Rgba.FromHex("#FFFFFF");
    private static readonly Rgba OfFive = Palette.Ink;
    private static readonly Rgba OfTwelve = Rgba.FromHex("#7FD1A8");
    private static readonly Rgba Grid = Rgba.FromHex("#2B5A82");

    /// <summary>
    /// Has to stay below the colour fields: static initialisers run in textual order, so placed
    /// above them it would copy colours not yet set. The entries are drawn left to right in this
    /// order.
    /// </summary>
    private static readonly (string Text, Rgba Color)[] Legend =
    [
        ("time", Bar), ("hinted, practice", HintedBar), ("best", Palette.Accent), ("of 5", OfFive), ("of 12", OfTwelve),
    ];

    public bool IsVisible => screen.IsOpen;

    public bool IsModal => true;

    /// <summary>
    /// True tells the router that the key is used up, so neither a lower overlay nor the game
    /// reacts to the same press.
    /// </summary>
    public bool OnBack()
    {
        if (!screen.IsOpen)
        {
            return false;
        }

        screen.Close();
        return true;
    }

    /// <summary>
    /// Tries the tabs, then the chart, the arrows and the buttons, and last the area outside the
    /// card. While open it returns true even for a press on a blank part of the card, so the press
    /// goes no further down.
    /// </summary>
    public bool OnPress(Vector2 screenPoint, Camera camera)
    {
        if (!screen.IsOpen)
        {
            return false;
        }

        var layout = StatisticsCardLayout.For(camera.ScreenSize, camera.PixelsPerUnit);
        var point = new PointF(screenPoint.X, screenPoint.Y);
        // The layout has three tab columns, placed by size - 3, so size 4 is the middle one.
        for (var size = 3; size <= 5; size++)
        {
            if (layout.Tab(size).Contains(point))
            {
                screen.ShowSize(size);
                return true;
            }
        }

        var recent = screen.Statistics.Recent;
        // The longest time is passed as 0 because the top of the axis is replaced at once by the
        // one the screen worked out when the size was chosen. DrawChart must build its scale
        // alike, or presses would pick the wrong bar.
        var scale = ChartScale.For(layout.Chart, recent.Count, 0) with { TopMs = screen.ChartTopMs };
        if (layout.Chart.Contains(point) && scale.SlotAt(point.X, recent.Count) is { } slot)
        {
            screen.Select(recent[slot]);
        }
        else if (layout.EarlierButton.Contains(point))
        {
            // Steps through all solves of this size in the order played, so the pick can move to
            // one that has no bar on the chart. At either end nothing changes.
            screen.SelectNeighbour(-1);
        }
        else if (layout.LaterButton.Contains(point))
        {
            screen.SelectNeighbour(1);
        }
        else if (layout.ReplayButton.Contains(point) && screen.Selected is { } solve)
        {
            // The card stays open underneath, so closing the replay leads back to it. With nothing
            // picked, a press on Replay matches no branch and does nothing.
            replay.Open(solve, screen.SelectedText);
        }
        else if (layout.CloseButton.Contains(point) || !layout.Card.Contains(point))
        {
            // The test uses the card without its painted edge, so a press on that thin border also
            // closes it.
            screen.Close();
        }

        return true;
    }

    /// <summary>
    /// Paints back to front: dimmed window, edge, card, then the contents, since later shapes cover
    /// earlier ones.
    /// </summary>
    public void Draw(ICanvas canvas, Camera camera)
    {
        if (!screen.IsOpen)
        {
            return;
        }

        var layout = StatisticsCardLayout.For(canvas.ScreenSize, canvas.PixelsPerUnit);
        var unit = layout.Unit;
        canvas.FillRoundedRectangle(new RectangleF(0f, 0f, canvas.ScreenSize.X, canvas.ScreenSize.Y), 0f, Dim);
        var edge = EdgeWidth * unit;
        // A larger rectangle behind the card; only the strip reaching beyond the card stays
        // visible as its border.
        canvas.FillRoundedRectangle(RectangleF.Inflate(layout.Card, edge, edge), CardRoundness, Palette.CardEdge);
        canvas.FillRoundedRectangle(layout.Card, CardRoundness, Palette.Card);
        canvas.DrawText(HistoryText.Title, new Vector2(layout.CenterX, layout.TitleY), StatisticsCardLayout.TitleHeight * unit, Palette.Ink, TextAlignment.Center, bold: true);

        for (var size = 3; size <= 5; size++)
        {
            CardButton.Draw(canvas, layout.Tab(size), HistoryText.SizeLabels[size - 3], primary: size == screen.Size);
        }

        DrawFigures(canvas, layout);
        canvas.DrawText(HistoryText.ChartCaption, new Vector2(layout.ContentLeft, layout.CaptionY), StatisticsCardLayout.LabelHeight * unit, Palette.MutedInk, TextAlignment.Left, bold: true);
        // What the caption leaves of the line, less a gap of 0.2 units; the note's text height is
        // fitted to it. The caption must be measured with the height and weight it is drawn with,
        // or the two could overlap.
        var noteRoom = layout.ContentWidth - canvas.MeasureText(HistoryText.ChartCaption, StatisticsCardLayout.LabelHeight * unit, bold: true) - (0.2f * unit);
        canvas.DrawText(HistoryText.CountedNote, new Vector2(layout.ContentRight, layout.CaptionY), TextFitting.HeightToFit(canvas, HistoryText.CountedNote, StatisticsCardLayout.SmallHeight * unit, noteRoom), Palette.MutedInk, TextAlignment.Right);
        DrawChart(canvas, layout);
        DrawLegend(canvas, layout);

        var selectedHeight = TextFitting.HeightToFit(canvas, screen.SelectedText, StatisticsCardLayout.SmallHeight * unit, layout.SelectedWidth);
        canvas.DrawText(screen.SelectedText, new Vector2(layout.CenterX, layout.SelectedY), selectedHeight, Palette.Ink, TextAlignment.Center);
        CardButton.Draw(canvas, layout.EarlierButton, HistoryText.Earlier, enabled: screen.Selected is not null);
        CardButton.Draw(canvas, layout.LaterButton, HistoryText.Later, enabled: screen.Selected is not null);
        CardButton.Draw(canvas, layout.ReplayButton, HistoryText.Replay, enabled: screen.Selected is not null, primary: true);
        CardButton.Draw(canvas, layout.CloseButton, HistoryText.Close);
    }

    /// <summary>
    /// Label and value share one line, the label from the column's left end and the value up to its
    /// right end. Cells 0 and 1 fill the first line, 2 and 3 the second; the layout reserves four
    /// lines, so a ninth cell would run into the caption.
    /// </summary>
    private void DrawFigures(ICanvas canvas, StatisticsCardLayout layout)
    {
        var cells = screen.Figures.Cells;
        for (var i = 0; i < cells.Count; i++)
        {
            var left = layout.FigureLeft(i);
            canvas.DrawText(cells[i].Label, left, StatisticsCardLayout.LabelHeight * layout.Unit, Palette.MutedInk, TextAlignment.Left);
            canvas.DrawText(cells[i].Value, new Vector2(layout.FigureRight(i), left.Y), StatisticsCardLayout.ValueHeight * layout.Unit, Palette.Ink, TextAlignment.Right, bold: true);
        }
    }

    private void DrawChart(ICanvas canvas, StatisticsCardLayout layout)
    {
        var area = layout.Chart;
        var unit = layout.Unit;
        // At least one pixel, so the lines don't vanish in a small window: at 30 pixels per unit
        // 0.025 gives only 0.75.
        var line = MathF.Max(1f, 0.025f * unit);
        canvas.FillRoundedRectangle(new RectangleF(area.Left, area.Top, area.Width, line), 0f, Grid);
        canvas.FillRoundedRectangle(new RectangleF(area.Left, area.Bottom - line, area.Width, line), 0f, Grid);
        var axisHeight = StatisticsCardLayout.SmallHeight * unit;
        canvas.DrawText(screen.ChartTopText, new Vector2(layout.AxisRight, area.Top), axisHeight, Palette.MutedInk, TextAlignment.Right);
        canvas.DrawText(HistoryText.NoTime, new Vector2(layout.AxisRight, area.Bottom), axisHeight, Palette.MutedInk, TextAlignment.Right);

        var statistics = screen.Statistics;
        var recent = statistics.Recent;
        // With no solve picked, SelectedText says either that there are no solves yet or that the
        // history could not be read, so it serves as the message in the empty chart.
        if (recent.Count == 0)
        {
            var message = screen.SelectedText;
            canvas.DrawText(message, new Vector2(area.Left + (area.Width * 0.5f), area.Top + (area.Height * 0.5f)), TextFitting.HeightToFit(canvas, message, StatisticsCardLayout.SmallHeight * unit, area.Width), Palette.MutedInk, TextAlignment.Center);
            return;
        }

        var scale = ChartScale.For(area, recent.Count, 0) with { TopMs = screen.ChartTopMs };
        // Bars fill 70% of their slot: a slot of 10 pixels gets a bar of 7 with 1.5 free on each
        // side.
        var barWidth = MathF.Max(1f, scale.SlotWidth * 0.7f);
        for (var i = 0; i < recent.Count; i++)
        {
            var solve = recent[i];
            var top = scale.Y(solve.TimeMs);
            // Compared by reference, so another solve with the same time keeps its own colour.
            // Being the best is checked before whether the solve counts.
            var color = ReferenceEquals(solve, statistics.Best) ? Palette.Accent
                : solve.Counts ? Bar : HintedBar;
            var bar = new RectangleF(scale.CenterX(i) - (barWidth * 0.5f), top, barWidth, area.Bottom - top);
            // The frame is a larger rectangle painted before the bar, which then covers its
            // middle. A picked solve that is not among the recent ones gets no frame.
            if (ReferenceEquals(solve, screen.Selected))
            {
                var frame = MathF.Max(2f, line * 1.5f);
                // On three sides: the bars stand on the chart's floor.
                canvas.FillRoundedRectangle(new RectangleF(bar.X - frame, bar.Y - frame, bar.Width + (frame * 2f), bar.Height + frame), 0f, PickedFrame);
            }

            canvas.FillRoundedRectangle(bar, 0f, color);
        }

        // Placed by the best time itself, not by a bar, so it needs no bar of that solve on the
        // chart.
        if (statistics.Best is { } best)
        {
            canvas.FillRoundedRectangle(new RectangleF(area.Left, scale.Y(best.TimeMs) - (line * 0.5f), area.Width, line), 0f, Palette.Accent);
        }

        // The averages of 12 go first, so where dots meet, those of 5 lie on top.
        DrawAverages(canvas, scale, statistics.RecentOfTwelve, OfTwelve, unit);
        DrawAverages(canvas, scale, statistics.RecentOfFive, OfFive, unit);
    }

    /// <summary>A running average as a dotted line: one dot for each solve that ends a whole window.</summary>
    private static void DrawAverages(ICanvas canvas, ChartScale scale, IReadOnlyList<long?> averages, Rgba color, float unit)
    {
        // At most 0.07 units and 80% of a slot, but never under 3 pixels. At 80 pixels per unit
        // the cap is 5.6: a slot of 5 gives a dot of 4, a slot of 3 gives 3 rather than 2.4.
        var dot = MathF.Max(3f, MathF.Min(scale.SlotWidth * 0.8f, 0.07f * unit));
        for (var i = 0; i < averages.Count; i++)
        {
            // Entry i belongs to the bar in slot i; a null entry still uses up its slot but leaves
            // it without a dot.
            if (averages[i] is { } average)
            {
                canvas.FillRoundedRectangle(new RectangleF(scale.CenterX(i) - (dot * 0.5f), scale.Y(average) - (dot * 0.5f), dot, dot), 1f, color);
            }
        }
    }

    /// <summary>
    /// Measures the whole row first to centre it, then draws it with the same steps; a spacing
    /// changed in one loop must change in the other.
    /// </summary>
    private static void DrawLegend(ICanvas canvas, StatisticsCardLayout layout)
    {
        var height = StatisticsCardLayout.SmallHeight * layout.Unit;
        var swatch = height * 0.8f;
        var gap = height * 0.4f;
        var total = 0f;
        foreach (var (text, _) in Legend)
        {
            total += swatch + gap + canvas.MeasureText(text, height) + (gap * 2f);
        }

        // The gap after the last entry is taken off before centring. With height 10 and texts 30
        // wide, an entry takes 8 + 4 + 30 + 8 = 50, five take 250, and the row of 242 starts 121
        // left of the centre.
        var x = layout.CenterX - ((total - (gap * 2f)) * 0.5f);
        foreach (var (text, color) in Legend)
        {
            canvas.FillRoundedRectangle(new RectangleF(x, layout.LegendY - (swatch * 0.5f), swatch, swatch), 0.3f, color);
            x += swatch + gap;
            canvas.DrawText(text, new Vector2(x, layout.LegendY), height, Palette.MutedInk, TextAlignment.Left);
            x += canvas.MeasureText(text, height) + (gap * 2f);
        }
    }
}
