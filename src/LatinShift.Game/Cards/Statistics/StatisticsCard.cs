using System.Numerics;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Cards.Controls;
using LatinShift.Game.Cards.Replay;
using LatinShift.Game.Scenes;
using LatinShift.Puzzle.History;

namespace LatinShift.Game.Cards.Statistics;

/// <summary>
/// The statistics card over the menu: a tab per board size, the figures, and a chart of the last 100
/// times with the best time and the running averages of 5 and 12 marked. The solves are read when it
/// opens. A click on a bar picks that solve for the replay (the best by default), the arrows beside the
/// picked solve walk through every solve of the size, Replay plays it, and Close, a click beside the card
/// or the back key close it. The objects change only when what they show does.
/// </summary>
public sealed class StatisticsCard : Card
{
    /// <summary>The colour of a solve's bar on the chart; the best is drawn in the accent colour.</summary>
    public static readonly Rgba Bar = Rgba.FromHex("#4F86B3");

    /// <summary>The bar of a solve played with a hint or as practice, darker than a plain one: it moves no average.</summary>
    public static readonly Rgba HintedBar = Rgba.FromHex("#35597A");

    /// <summary>
    /// The frame round the picked solve's bar, which keeps its own colour inside: a picked hinted solve
    /// still reads as hinted, and nothing is mistaken for the ink of the average of 5.
    /// </summary>
    public static readonly Rgba PickedFrame = Rgba.FromHex("#FFFFFF");

    public static readonly Rgba OfFive = Palette.Ink;
    public static readonly Rgba OfTwelve = Rgba.FromHex("#7FD1A8");

    public static StatisticsCard? instance;

    /// <summary>The time zone the solves' dates are told in.</summary>
    public TimeZoneInfo zone = TimeZoneInfo.Local;

    public StatisticsChart chart = null!;
    public SceneObject[] tabs = [];
    public TextLabel[] figureLabels = [];
    public TextLabel[] figureValues = [];
    public TextLabel selectedText = null!;
    public SceneObject earlier = null!;
    public SceneObject later = null!;
    public SceneObject replayButton = null!;

    private IReadOnlyList<SolveRecord> solves = [];

    /// <summary>Every solve of the size shown, in the order played: the arrows beside the picked solve walk through them all.</summary>
    private List<SolveRecord> ofSize = [];

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    /// <summary>False when the history could not be read; the card says so instead of showing figures.</summary>
    public bool Readable { get; private set; } = true;

    public int Size { get; private set; } = 3;

    public SizeStatistics Statistics { get; private set; } = SizeStatistics.From(3, []);

    public StatisticsFigures Figures { get; private set; } = StatisticsFigures.Of(SizeStatistics.From(3, []));

    public SolveRecord? Selected { get; private set; }

    /// <summary>The time at the top of the chart's axis.</summary>
    public long ChartTopMs { get; private set; }

    public string SelectedText { get; private set; } = string.Empty;

    /// <summary>Opens the card on <paramref name="size"/>; <paramref name="history"/> is null when it could not be read.</summary>
    public void Open(IReadOnlyList<SolveRecord>? history, int size)
    {
        Readable = history is not null;
        solves = history ?? [];
        ShowSize(size);
        OpenCard();
    }

    public void ShowSize(int size)
    {
        Size = size;
        Statistics = SizeStatistics.From(size, solves);
        ofSize = solves.Where(solve => solve.Size == size).ToList();
        Figures = StatisticsFigures.Of(Statistics);
        ChartTopMs = ChartScale.For(default, 0, Statistics.Recent.Count == 0 ? 0 : Statistics.Recent.Max(solve => solve.TimeMs)).TopMs;
        for (var i = 0; i < tabs.Length; i++)
        {
            CardButtons.Look(tabs[i], enabled: true, primary: i + 3 == size);
        }

        var cells = Figures.Cells;
        for (var i = 0; i < cells.Count && i < figureLabels.Length; i++)
        {
            figureLabels[i].Text = cells[i].Label;
            figureValues[i].Text = cells[i].Value;
        }

        chart.Show(Statistics, ChartTopMs);
        Select(Statistics.DefaultReplay);
    }

    public void Select(SolveRecord? solve)
    {
        Selected = solve;
        SelectedText = solve is null ? (Readable ? HistoryText.NoSolvesYet(Size) : HistoryText.Unreadable) : HistoryText.Describe(solve, zone);
        selectedText.Text = SelectedText;
        chart.Pick(solve, SelectedText);
        CardButtons.Look(earlier, enabled: solve is not null, primary: false);
        CardButtons.Look(later, enabled: solve is not null, primary: false);
        CardButtons.Look(replayButton, enabled: solve is not null, primary: true);
    }

    /// <summary>The bar of slot <paramref name="slot"/> of the chart was clicked.</summary>
    public void SelectSlot(int slot)
    {
        var recent = Statistics.Recent;
        if (slot >= 0 && slot < recent.Count)
        {
            Select(recent[slot]);
        }
    }

    /// <summary>Picks the solve played before the picked one (<paramref name="step"/> −1) or after it (+1), if there is one.</summary>
    public void SelectNeighbour(int step)
    {
        var at = Selected is null ? -1 : ofSize.IndexOf(Selected);
        var next = at + step;
        if (at >= 0 && next >= 0 && next < ofSize.Count)
        {
            Select(ofSize[next]);
        }
    }

    /// <summary>Replay: plays the picked solve on a card over this one.</summary>
    public void PlayReplay()
    {
        if (Selected is { } solve && ReplayCard.instance is { } replay)
        {
            replay.Open(solve, SelectedText);
        }
    }

    public void Close() => CloseCard();

    /// <summary>Tab and the arrows move the focus over the tabs, the arrows beside the picked solve and the buttons; Enter or Space presses.</summary>
    public override void OnKeys(KeyboardInput keys)
    {
        var presses = keys.Presses;
        for (var i = 0; i < presses.Count && IsOpen; i++)
        {
            KeyboardFocus.instance?.Navigate(presses[i], GameObject);
        }
    }
}
