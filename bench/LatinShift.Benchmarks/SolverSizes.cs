using System.Diagnostics;
using System.Globalization;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;

namespace LatinShift.Benchmarks;

/// <summary>
/// The solver over random dealt boards of every size: how long the first solution takes (the par's
/// "≤ k" and a hint wait for it), how long the solutions are, first and after the budget, the share
/// proven shortest, the cores a solve keeps busy (the process's CPU time over the solves' wall time), and
/// what a solve allocates. Boards are drawn from one fixed seed, so every run
/// solves the same ones.
/// </summary>
public static class SolverSizes
{
    public static void Print(int boards, TimeSpan budget, TextWriter output)
    {
        var seeds = new Random(2027);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Solver over {boards} random boards a size, budget {budget.TotalSeconds:0.#} s a board, {Environment.ProcessorCount} cores:"));
        output.WriteLine("| Size | First solution, median / worst (worst ÷ median) | Moves, first / after budget, median (mean) | Lower bound, median (mean) | Proven shortest | Cores busy | Most allocated a solve | Most heap a solve held |");
        output.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var size in BoardSizes.All)
        {
            // One solve before timing, so the sizes' tables and the code are ready as in a game after its first.
            Solver.Solve(Scramble.FromSeed(size, 0).Grid, TimeSpan.Zero);
            var firsts = new List<double>();
            var firstMoves = new List<int>();
            var finalMoves = new List<int>();
            var bounds = new List<int>();
            var proven = 0;
            long mostAllocated = 0;
            long mostHeld = 0;
            var cpu = TimeSpan.Zero;
            var wall = TimeSpan.Zero;
            for (var board = 0; board < boards; board++)
            {
                var grid = Scramble.FromSeed(size, seeds.Next()).Grid;
                GC.Collect();
                var heapBefore = GC.GetTotalMemory(forceFullCollection: false);
                var allocated = GC.GetTotalAllocatedBytes(precise: true);
                using var sampling = new CancellationTokenSource();
                var peak = heapBefore;
                var sampler = Task.Run(async () =>
                {
                    // The heap as the solve leaves it between collections: what it holds plus its fresh garbage.
                    while (!sampling.IsCancellationRequested)
                    {
                        peak = Math.Max(peak, GC.GetTotalMemory(forceFullCollection: false));
                        await Task.Delay(2).ConfigureAwait(false);
                    }
                });
                var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
                var clock = Stopwatch.StartNew();
                double? first = null;
                var firstLength = 0;
                var solution = Solver.Solve(grid, budget, found =>
                {
                    if (first is null)
                    {
                        first = clock.Elapsed.TotalMilliseconds;
                        firstLength = found.Length;
                    }
                });
                wall += clock.Elapsed;
                cpu += Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
                firsts.Add(first ?? clock.Elapsed.TotalMilliseconds);
                firstMoves.Add(first is null ? solution.Length : firstLength);
                finalMoves.Add(solution.Length);
                bounds.Add(Solver.LowerBound(grid));
                proven += solution.IsOptimal ? 1 : 0;
                mostAllocated = Math.Max(mostAllocated, GC.GetTotalAllocatedBytes(precise: true) - allocated);
                sampling.Cancel();
                sampler.Wait();
                mostHeld = Math.Max(mostHeld, peak - heapBefore);
            }

            firsts.Sort();
            var median = firsts[firsts.Count / 2];
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"| {size} × {size} | {median:0.0} / {firsts[^1]:0.0} ms ({firsts[^1] / Math.Max(median, 0.001):0.0}×) | {Median(firstMoves)} / {Median(finalMoves)} ({firstMoves.Average():0.0} / {finalMoves.Average():0.0}) | {Median(bounds)} ({bounds.Average():0.0}) | {proven * 100.0 / boards:0}% | {cpu / wall:0.00} | {mostAllocated / 1048576.0:0.0} MiB | {mostHeld / 1048576.0:0.0} MiB |"));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Peak working set of the process: {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0} MiB."));
    }

    /// <summary>The middle length, the lower of the two middle ones for an even count.</summary>
    private static int Median(List<int> lengths)
    {
        var sorted = lengths.Order().ToList();
        return sorted[(sorted.Count - 1) / 2];
    }
}
