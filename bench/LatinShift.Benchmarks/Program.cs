using BenchmarkDotNet.Running;

namespace LatinShift.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        SolverSummary.Print(summaries, Console.Out);
    }
}
