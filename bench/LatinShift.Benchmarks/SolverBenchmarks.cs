using BenchmarkDotNet.Attributes;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;

namespace LatinShift.Benchmarks;

/// <summary>
/// The solver on a table of dealt boards, the same seeds for every size. <see cref="Shortest"/> searches
/// until the shortest solution is proven; <see cref="First"/> has no time to spare, so it stops at the
/// first solution (on 3 × 3 and 4 × 4 that is already the shortest). <see cref="SolverSummary"/> turns the
/// cases into the median and the worst board of each size.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 5)]
public class SolverBenchmarks
{
    private Grid board = null!;

    [Params(3, 4, 5)]
    public int Size { get; set; }

    [ParamsSource(nameof(Seeds))]
    public int Seed { get; set; }

    public static IEnumerable<int> Seeds => Enumerable.Range(1, 15);

    [GlobalSetup]
    public void SetUp()
    {
        board = Scramble.FromSeed(Size, Seed).Grid;

        // The bound's tables are worked out on first use; that once-only cost is measured on its own.
        Solver.Solve(board, TimeSpan.Zero);
    }

    [Benchmark]
    public int Shortest() => Solver.Solve(board, TimeSpan.FromMinutes(1)).Length;

    [Benchmark]
    public int First() => Solver.Solve(board, TimeSpan.Zero).Length;
}
