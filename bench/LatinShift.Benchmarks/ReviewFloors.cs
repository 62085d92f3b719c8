using System.Globalization;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;

namespace LatinShift.Benchmarks;

/// <summary>
/// The figures the server's review floors come from: over boards dealt as the server deals them (a random
/// seed each), the fewest moves that solve them. Where the solver can't prove its solution shortest, the
/// fewest moves lie between its lower bound and the solution it found, and both are printed. A floor is
/// the 150 ms reaction and 100 ms a move over the easiest 1 % of boards (docs/server.md).
/// </summary>
public static class ReviewFloors
{
    private const int ReactionMilliseconds = 150;
    private const int MoveMilliseconds = 100;

    public static void Print(int boards, TimeSpan budget, IReadOnlyList<int> sizes, TextWriter output)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Fewest moves over {boards} dealt boards a size, budget {budget.TotalSeconds:0.##} s a board:"));
        output.WriteLine("| Size | Proven shortest | Lower bound, least / 1 % / median | Best found, least / 1 % / median | Floor from the bound | Floor from the best found |");
        output.WriteLine("|---:|---:|---:|---:|---:|---:|");
        foreach (var size in sizes)
        {
            // Each size's boards from its own fixed seed, so a size measured alone deals the same boards.
            var seeds = new Random(20270103 + size);
            var bounds = new List<int>(boards);
            var found = new List<int>(boards);
            var proven = 0;
            for (var board = 0; board < boards; board++)
            {
                var grid = Scramble.FromSeed(size, seeds.Next(int.MaxValue)).Grid;
                var solution = Solver.Solve(grid, budget);
                var bound = solution.IsOptimal ? solution.Length : Solver.LowerBound(grid);
                bounds.Add(bound);
                found.Add(solution.Length);
                proven += solution.IsOptimal ? 1 : 0;
            }

            bounds.Sort();
            found.Sort();
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"| {size} × {size} | {proven * 100.0 / boards:0}% | {bounds[0]} / {Easiest(bounds)} / {bounds[boards / 2]} | {found[0]} / {Easiest(found)} / {found[boards / 2]} | {Floor(Easiest(bounds))} ms | {Floor(Easiest(found))} ms |"));
        }
    }

    /// <summary>The move count that the easiest 1 % of the boards need at most.</summary>
    private static int Easiest(List<int> sorted) => sorted[(sorted.Count - 1) / 100];

    private static int Floor(int moves) => ReactionMilliseconds + (moves * MoveMilliseconds);
}
