namespace LatinShift.Puzzle.History;

/// <summary>
/// What the statistics card shows for one board size, worked out from its solves in the order they were
/// played. Every solve counts for the mean and the averages, since they describe the player's history;
/// the best time and the best moves-to-par come from games played without a hint, as an assisted game
/// sets no best.
/// </summary>
public sealed record SizeStatistics(
    int Size,
    int Solves,
    SolveRecord? Best,
    long? MeanMs,
    long? BestOfFive,
    long? CurrentOfFive,
    long? BestOfTwelve,
    long? CurrentOfTwelve,
    int? BestMovesOverPar,
    IReadOnlyList<SolveRecord> Recent,
    IReadOnlyList<long?> RecentOfFive,
    IReadOnlyList<long?> RecentOfTwelve)
{
    /// <summary>How many of the latest solves the chart shows.</summary>
    public const int ChartLength = 100;

    /// <summary>The solve a replay starts with: the best unassisted one, or else the fastest of all; null with no solves.</summary>
    public SolveRecord? DefaultReplay => Best ?? Recent.MinBy(solve => solve.TimeMs);

    public static SizeStatistics From(int size, IEnumerable<SolveRecord> solves)
    {
        ArgumentNullException.ThrowIfNull(solves);
        var ofSize = solves.Where(solve => solve.Size == size).ToList();
        var times = ofSize.Select(solve => solve.TimeMs).ToList();
        var unassisted = ofSize.Where(solve => !solve.Assisted).ToList();
        var skip = Math.Max(0, ofSize.Count - ChartLength);
        return new SizeStatistics(
            size,
            ofSize.Count,
            unassisted.MinBy(solve => solve.TimeMs),
            times.Count == 0 ? null : (times.Sum() + (times.Count / 2)) / times.Count,
            Averages.Best(times, Averages.OfFive),
            Averages.Current(times, Averages.OfFive),
            Averages.Best(times, Averages.OfTwelve),
            Averages.Current(times, Averages.OfTwelve),
            unassisted.Select(solve => solve.MovesOverPar).Where(over => over is not null).Min(),
            ofSize.Skip(skip).ToList(),
            Averages.Rolling(times, Averages.OfFive).Skip(skip).ToList(),
            Averages.Rolling(times, Averages.OfTwelve).Skip(skip).ToList());
    }
}
