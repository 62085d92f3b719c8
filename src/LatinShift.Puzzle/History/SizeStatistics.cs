namespace LatinShift.Puzzle.History;

/// <summary>
/// What the statistics card shows for one board size, worked out from its solves in the order they were
/// played. Every solve is counted and charted; the best time, the best moves-to-par, the mean and the
/// averages come only from games that count (played fresh, without a hint): a hint or a board already
/// known makes a time that says little of the player's own pace.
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
    /// <summary>How many of the solves were the leaderboard's daily (practice on a daily's board too).</summary>
    public int Dailies { get; init; }

    /// <summary>How many of the latest solves the chart shows.</summary>
    public const int ChartLength = 100;

    /// <summary>The solve a replay starts with: the best of those that count, or else the fastest of all; null with no solves.</summary>
    public SolveRecord? DefaultReplay => Best ?? Recent.MinBy(solve => solve.TimeMs);

    public static SizeStatistics From(int size, IEnumerable<SolveRecord> solves)
    {
        ArgumentNullException.ThrowIfNull(solves);
        var ofSize = solves.Where(solve => solve.Size == size).ToList();
        var counted = ofSize.Where(solve => solve.Counts).ToList();
        var times = counted.Select(solve => solve.TimeMs).ToList();
        var skip = Math.Max(0, ofSize.Count - ChartLength);
        return new SizeStatistics(
            size,
            ofSize.Count,
            counted.MinBy(solve => solve.TimeMs),
            times.Count == 0 ? null : (times.Sum() + (times.Count / 2)) / times.Count,
            Averages.Best(times, Averages.OfFive),
            Averages.Current(times, Averages.OfFive),
            Averages.Best(times, Averages.OfTwelve),
            Averages.Current(times, Averages.OfTwelve),
            counted.Select(solve => solve.MovesOverPar).Where(over => over is not null).Min(),
            ofSize.Skip(skip).ToList(),
            OnEverySolve(ofSize, Averages.Rolling(times, Averages.OfFive)).Skip(skip).ToList(),
            OnEverySolve(ofSize, Averages.Rolling(times, Averages.OfTwelve)).Skip(skip).ToList())
        {
            Dailies = ofSize.Count(solve => solve.Daily is not null),
        };
    }

    /// <summary>The rolling averages of the counted solves, placed on the chart's every solve: none on a solve that doesn't count.</summary>
    private static long?[] OnEverySolve(List<SolveRecord> ofSize, long?[] countedAverages)
    {
        var placed = new long?[ofSize.Count];
        var next = 0;
        for (var i = 0; i < ofSize.Count; i++)
        {
            if (ofSize[i].Counts)
            {
                placed[i] = countedAverages[next++];
            }
        }

        return placed;
    }
}
