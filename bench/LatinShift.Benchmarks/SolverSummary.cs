using System.Globalization;
using BenchmarkDotNet.Reports;

namespace LatinShift.Benchmarks;

/// <summary>Median and worst board per size and method of the solver's benchmark, from BenchmarkDotNet's own results.</summary>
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

    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
}
