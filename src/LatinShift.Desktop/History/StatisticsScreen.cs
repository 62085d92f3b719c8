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

    public void Close() => IsOpen = false;
}
