using LatinShift.Puzzle.History;

namespace LatinShift.Desktop.History;

/// <summary>
/// The statistics card's state: the solves read when it opened, the size shown with its figures, and
/// the solve a replay would play (the best by default, or the one the player picked on the chart).
/// </summary>
public sealed class StatisticsScreen(TimeZoneInfo? zone = null)
{
    private readonly TimeZoneInfo zone = zone ?? TimeZoneInfo.Local;
    private IReadOnlyList<SolveRecord> solves = [];

    /// <summary>Every solve of the size shown, in the order played: the arrows beside the picked solve walk through them all.</summary>
    private List<SolveRecord> ofSize = [];

    public bool IsOpen { get; private set; }

    /// <summary>False when the history could not be read; the card says so instead of showing figures.</summary>
    public bool Readable { get; private set; } = true;

    public int Size { get; private set; } = 3;

    public SizeStatistics Statistics { get; private set; } = SizeStatistics.From(3, []);

    public StatisticsFigures Figures { get; private set; } = StatisticsFigures.Of(SizeStatistics.From(3, []));

    public SolveRecord? Selected { get; private set; }

    /// <summary>The time at the top of the chart's axis, and its text.</summary>
    public long ChartTopMs { get; private set; }

    public string ChartTopText { get; private set; } = string.Empty;

    public string SelectedText { get; private set; } = string.Empty;

    /// <summary>Opens the card on <paramref name="size"/>; <paramref name="history"/> is null when it could not be read.</summary>
    public void Open(IReadOnlyList<SolveRecord>? history, int size)
    {
        Readable = history is not null;
        solves = history ?? [];
        IsOpen = true;
        ShowSize(size);
    }

    public void ShowSize(int size)
    {
        Size = size;
        Statistics = SizeStatistics.From(size, solves);
        ofSize = solves.Where(solve => solve.Size == size).ToList();
        Figures = StatisticsFigures.Of(Statistics);
        ChartTopMs = ChartScale.For(default, 0, Statistics.Recent.Count == 0 ? 0 : Statistics.Recent.Max(solve => solve.TimeMs)).TopMs;
        ChartTopText = HistoryText.Time(ChartTopMs);
        Select(Statistics.DefaultReplay);
    }

    public void Select(SolveRecord? solve)
    {
        Selected = solve;
        SelectedText = solve is null ? (Readable ? HistoryText.NoSolvesYet(Size) : HistoryText.Unreadable) : HistoryText.Describe(solve, zone);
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

    public void Close() => IsOpen = false;
}
