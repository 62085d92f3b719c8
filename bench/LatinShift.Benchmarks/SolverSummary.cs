using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Reports;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;

namespace LatinShift.Benchmarks;

/// <summary>
/// Median and worst board per size and method of the solver's benchmark, from BenchmarkDotNet's own
/// results, and the solver's memory: what its first use of each size keeps and allocates.
/// </summary>
public static class SolverSummary
{
    public static void Print(IEnumerable<Summary> summaries, TextWriter output)
    {
        var cases = summaries
            .SelectMany(summary => summary.Reports)
            .Where(report => report.BenchmarkCase.Descriptor.Type == typeof(SolverBenchmarks) && report.ResultStatistics is not null)
            .Select(report => (
                Method: report.BenchmarkCase.Descriptor.WorkloadMethod.Name,
                Size: (int)report.BenchmarkCase.Parameters["Size"],
                Seed: (int)report.BenchmarkCase.Parameters["Seed"],
                Milliseconds: report.ResultStatistics!.Median / 1e6,
                Bytes: report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? 0))
            .ToList();
        if (cases.Count == 0)
        {
            return;
        }

        output.WriteLine();
        output.WriteLine("Solver, per board (each board's median time), over the seeds:");
        output.WriteLine("| Method | Size | Boards | Median | Worst (seed) | Most allocated |");
        output.WriteLine("|---|---:|---:|---:|---:|---:|");
        foreach (var group in cases.GroupBy(c => (c.Method, c.Size)).OrderBy(g => g.Key.Method).ThenBy(g => g.Key.Size))
        {
            var times = group.OrderBy(c => c.Milliseconds).ToList();
            var worst = times[^1];
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"| {group.Key.Method} | {group.Key.Size} | {times.Count} | {Median(times.Select(c => c.Milliseconds).ToList()):0.000} ms | {worst.Milliseconds:0.000} ms ({worst.Seed}) | {group.Max(c => c.Bytes) / 1024.0:0.0} KiB |"));
        }
    }

    /// <summary>
    /// The first solve of each size works out that size's tables; in this process the solver has not run
    /// yet, so the growth of the heap is what the solver keeps, and the bytes allocated its peak at most.
    /// </summary>
    public static void PrintMemory(TextWriter output)
    {
        var keptBefore = GC.GetTotalMemory(forceFullCollection: true);
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        for (var size = 3; size <= Solver.LargestProven; size++)
        {
            Solver.Solve(Scramble.FromSeed(size, 1).Grid, TimeSpan.FromMinutes(1));
        }

        var elapsed = clock.Elapsed;
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        var kept = GC.GetTotalMemory(forceFullCollection: true) - keptBefore;
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"Solver memory: first solve of each size (tables included) {elapsed.TotalMilliseconds:0} ms, allocated {allocated / 1048576.0:0.00} MiB, kept afterwards {kept / 1048576.0:0.00} MiB."));
    }

    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
}
