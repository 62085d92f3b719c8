using BenchmarkDotNet.Running;
using LatinShift.Puzzle;

namespace LatinShift.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        // The solver's memory is measured in a process of its own, where nothing else has run before.
        if (args is ["--solver-memory"])
        {
            SolverSummary.PrintMemory(Console.Out);
            return;
        }

        // Every size's first solutions and their lengths, over random boards: --solver-sizes [boards] [seconds]
        if (args is ["--solver-sizes", ..])
        {
            var boards = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 50;
            var seconds = args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 2;
            SolverSizes.Print(boards, TimeSpan.FromSeconds(seconds), Console.Out);
            return;
        }

        // The fewest moves of dealt boards, where the server's review floors come from: --review-floors [boards] [seconds] [sizes…]
        if (args is ["--review-floors", ..])
        {
            var boards = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 300;
            var seconds = args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1;
            var sizes = args.Length > 3 ? args[3..].Select(size => int.Parse(size, System.Globalization.CultureInfo.InvariantCulture)).ToList() : BoardSizes.All;
            ReviewFloors.Print(boards, TimeSpan.FromSeconds(seconds), sizes, Console.Out);
            return;
        }

        // Minutes of game time, played as fast as the scenes run.
        if (args is ["--long-session", var minutes])
        {
            LongSession.Run(int.Parse(minutes, System.Globalization.CultureInfo.InvariantCulture), Console.Out);
            return;
        }

        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        SolverSummary.Print(summaries, Console.Out);
    }
}
