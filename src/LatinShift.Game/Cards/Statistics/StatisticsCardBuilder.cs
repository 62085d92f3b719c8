using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Cards.Controls;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Game.Scenes.Layout;
using LatinShift.Puzzle;
using LatinShift.Puzzle.History;

namespace LatinShift.Game.Cards.Statistics;

/// <summary>
/// Builds the statistics card in three parts: the head (title, size tabs, figures), the chart with its
/// axis and legend, and the picked solve with the arrows and the buttons. In a tall window they stand
/// one under another, 9.15 units tall; in a wide one, which is lower, the chart stands right of the rest.
/// </summary>
public static class StatisticsCardBuilder
{
    private const float Width = 5.7f;
    private const float Height = 9.15f;
    private const float Top = Height * 0.5f;

    /// <summary>Where the text starts and ends, from the card's middle.</summary>
    private const float ContentRight = (Width * 0.5f) - 0.3f;

    private const float Gap = 0.15f;
    private const float AxisWidth = 0.85f;
    private static readonly Vector2 ChartArea = new(ContentRight * 2f - AxisWidth, 2.9f);

    /// <summary>The middle of the chart's area, from the card's middle.</summary>
    private static readonly Vector2 ChartCentre = new(-ContentRight + AxisWidth + (ChartArea.X * 0.5f), Top - 4.15f - (ChartArea.Y * 0.5f));

    private static readonly Vector2 LandscapeSize = new(11.4f, 5.4f);

    /// <summary>How far the wide card's columns stand left and right of its middle.</summary>
    private const float Column = 2.85f;

    private static readonly (string Text, Rgba Color)[] Legend =
    [
        ("time", StatisticsCard.Bar), ("hinted, practice", StatisticsCard.HintedBar), ("best", Palette.Accent), ("of 5", StatisticsCard.OfFive), ("of 12", StatisticsCard.OfTwelve),
    ];

    public static StatisticsCard Build(CardHost host, ScreenLayout layout)
    {
        var root = CardLayer.Frame(host, layout, "StatisticsCard", new Vector2(Width, Height), new Vector2(ScreenFraming.Landscape.Center.X, 0f), LandscapeSize);
        var card = new StatisticsCard();

        var head = Ui.Group(root, "StatisticsHead", Vector2.Zero);
        layout.Place(head, new Vector2(-Column, -1.875f));
        Ui.Label(head, "StatisticsTitle", HistoryText.Title, new Vector2(0f, Top - 0.625f), 0.4f, Palette.Ink, bold: true);
        // A tab for every size in one row: the narrower gaps keep the seven labels readable.
        var sizes = BoardSizes.All;
        const float tabGap = Gap * 0.5f;
        var tabWidth = ((2f * ContentRight) - ((sizes.Count - 1) * tabGap)) / sizes.Count;
        card.tabs = new SceneObject[sizes.Count];
        for (var i = 0; i < sizes.Count; i++)
        {
            var shown = sizes[i];
            var x = -ContentRight + (tabWidth * 0.5f) + (i * (tabWidth + tabGap));
            card.tabs[i] = CardButtons.Build(head, $"StatisticsTab{shown}", HistoryText.SizeLabels[i], new Vector2(x, Top - 1.325f), new Vector2(tabWidth, 0.59f), () => card.ShowSize(shown));
        }

        BuildFigures(head, card);

        var chartPart = Ui.Group(root, "StatisticsChartPart", Vector2.Zero);
        layout.Place(chartPart, new Vector2(Column, 0.85f));
        Ui.Label(chartPart, "StatisticsCaption", HistoryText.ChartCaption, new Vector2(-ContentRight, Top - 3.925f), 0.2f, Palette.MutedInk, bold: true, TextAlignment.Left);

        // Beside the caption, right-aligned in the room it leaves: why a hinted or practice time, which the chart shows, moves no average.
        var note = Ui.Label(chartPart, "StatisticsCountedNote", HistoryText.CountedNote, new Vector2(ContentRight, Top - 3.925f), 0.19f, Palette.MutedInk, alignment: TextAlignment.Right);
        note.GetComponent<TextLabel>()!.MaxWidth = (2f * ContentRight) - (HistoryText.ChartCaption.Length * 0.2f * 0.6f) - 0.2f;
        card.chart = BuildChart(chartPart, card);
        BuildLegend(chartPart, ChartCentre.Y - (ChartArea.Y * 0.5f) - 0.225f);

        var pick = Ui.Group(root, "StatisticsPick", Vector2.Zero);
        layout.Place(pick, new Vector2(-Column, 1.925f));
        var selected = Ui.Label(pick, "StatisticsSelected", "", new Vector2(0f, -3.2f), 0.19f, Palette.Ink);
        card.selectedText = selected.GetComponent<TextLabel>()!;
        card.selectedText.MaxWidth = (2f * ContentRight) - (2f * (0.55f + Gap));
        var arrow = new Vector2(0.55f, 0.45f);
        card.earlier = CardButtons.Build(pick, "StatisticsEarlier", HistoryText.Earlier, new Vector2(-ContentRight + 0.275f, -3.2f), arrow, () => card.SelectNeighbour(-1));
        card.later = CardButtons.Build(pick, "StatisticsLater", HistoryText.Later, new Vector2(ContentRight - 0.275f, -3.2f), arrow, () => card.SelectNeighbour(1));
        var buttonWidth = ((2f * ContentRight) - Gap) * 0.5f;
        var button = new Vector2(buttonWidth, 0.68f);
        card.replayButton = CardButtons.Build(pick, "StatisticsReplay", HistoryText.Replay, new Vector2(-ContentRight + (buttonWidth * 0.5f), -3.875f), button, card.PlayReplay, primary: true);
        CardButtons.Build(pick, "StatisticsClose", HistoryText.Close, new Vector2(ContentRight - (buttonWidth * 0.5f), -3.875f), button, card.Close);

        root.AddComponent(card);
        card.ShowSize(3);
        return card;
    }

    private static float TextWidth(string text, float height)
    {
        var width = 0f;
        foreach (var c in text)
        {
            width += height * (" ,.ilt".Contains(c, StringComparison.Ordinal) ? 0.27f : 0.53f);
        }

        return width;
    }

    /// <summary>Two figures a line, four lines: the label on the left of its half, the value on the right.</summary>
    private static void BuildFigures(SceneObject head, StatisticsCard card)
    {
        const int count = 8;
        card.figureLabels = new TextLabel[count];
        card.figureValues = new TextLabel[count];
        for (var i = 0; i < count; i++)
        {
            var y = Top - 1.7f - (((i / 2) + 0.5f) * 0.5f);
            var left = i % 2 == 0 ? -ContentRight : Gap;
            var right = i % 2 == 0 ? -Gap : ContentRight;
            card.figureLabels[i] = Ui.Label(head, $"StatisticsFigure{i}", "", new Vector2(left, y), 0.2f, Palette.MutedInk, alignment: TextAlignment.Left).GetComponent<TextLabel>()!;
            card.figureValues[i] = Ui.Label(head, $"StatisticsValue{i}", "", new Vector2(right, y), 0.26f, Palette.Ink, bold: true, TextAlignment.Right).GetComponent<TextLabel>()!;
        }
    }

    private static StatisticsChart BuildChart(SceneObject part, StatisticsCard card)
    {
        var group = Ui.Group(part, "StatisticsChart", ChartCentre);
        var half = ChartArea * 0.5f;
        var grid = Palette.CardEdge;
        Ui.Card(group, "StatisticsChartTop", new Vector2(0f, half.Y - (StatisticsChart.Line * 0.5f)), new Vector2(ChartArea.X, StatisticsChart.Line), grid, 0f);
        Ui.Card(group, "StatisticsChartFloor", new Vector2(0f, -half.Y + (StatisticsChart.Line * 0.5f)), new Vector2(ChartArea.X, StatisticsChart.Line), grid, 0f);
        var axisX = -half.X - 0.1f;
        var top = Ui.Label(group, "StatisticsAxisTop", "", new Vector2(axisX, half.Y), 0.19f, Palette.MutedInk, alignment: TextAlignment.Right);
        Ui.Label(group, "StatisticsAxisFloor", HistoryText.NoTime, new Vector2(axisX, -half.Y), 0.19f, Palette.MutedInk, alignment: TextAlignment.Right);
        var empty = Ui.Label(group, "StatisticsEmpty", "", Vector2.Zero, 0.19f, Palette.MutedInk);
        empty.GetComponent<TextLabel>()!.MaxWidth = ChartArea.X;

        var chart = new StatisticsChart
        {
            area = ChartArea,
            topText = top.GetComponent<TextLabel>()!,
            emptyText = empty.GetComponent<TextLabel>()!,
            frame = Ui.Card(group, "StatisticsPickedFrame", Vector2.Zero, Vector2.One, StatisticsCard.PickedFrame, 0f),
            slots = new SceneObject[SizeStatistics.ChartLength],
            bars = new SceneObject[SizeStatistics.ChartLength],
            ofFive = new SceneObject[SizeStatistics.ChartLength],
            ofTwelve = new SceneObject[SizeStatistics.ChartLength],
        };
        for (var i = 0; i < chart.slots.Length; i++)
        {
            var slot = i;
            chart.slots[i] = Ui.Group(group, $"StatisticsSlot{i}", Vector2.Zero);
            chart.slots[i].AddComponent(new Button { clicked = () => card.SelectSlot(slot), showsHover = false });
            chart.bars[i] = Ui.Card(chart.slots[i], $"StatisticsBar{i}", Vector2.Zero, Vector2.One, StatisticsCard.Bar, 0f);
        }

        chart.bestLine = Ui.Card(group, "StatisticsBestLine", Vector2.Zero, new Vector2(ChartArea.X, StatisticsChart.Line), Palette.Accent, 0f);
        for (var i = 0; i < chart.slots.Length; i++)
        {
            chart.ofTwelve[i] = Ui.Card(group, $"StatisticsOfTwelve{i}", Vector2.Zero, Vector2.One, StatisticsCard.OfTwelve, 1f);
        }

        for (var i = 0; i < chart.slots.Length; i++)
        {
            chart.ofFive[i] = Ui.Card(group, $"StatisticsOfFive{i}", Vector2.Zero, Vector2.One, StatisticsCard.OfFive, 1f);
        }

        group.AddComponent(chart);
        return chart;
    }

    /// <summary>
    /// A swatch and a word for each mark, centred under the chart; the words' widths are taken as the
    /// game's fonts draw these short words: about half their height a letter, less for a narrow one.
    /// </summary>
    private static void BuildLegend(SceneObject part, float y)
    {
        const float height = 0.19f;
        const float swatch = height * 0.8f;
        const float gap = height * 0.4f;
        var total = -2f * gap;
        foreach (var (text, _) in Legend)
        {
            total += swatch + gap + TextWidth(text, height) + (2f * gap);
        }

        var x = -total * 0.5f;
        foreach (var (text, color) in Legend)
        {
            Ui.Card(part, "StatisticsLegendSwatch " + text, new Vector2(x + (swatch * 0.5f), y), new Vector2(swatch), color, 0.3f);
            x += swatch + gap;
            Ui.Label(part, "StatisticsLegend " + text, text, new Vector2(x, y), height, Palette.MutedInk, alignment: TextAlignment.Left);
            x += TextWidth(text, height) + (2f * gap);
        }
    }
}
