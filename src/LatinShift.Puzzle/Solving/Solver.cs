namespace LatinShift.Puzzle.Solving;

/// <summary>
/// Finds the fewest moves that solve a board, a move being one line shifted by any number of cells, as the
/// game's move counter counts them.
/// </summary>
public static class Solver
{
    /// <summary>The largest board the solver takes: its boards pack into one 128-bit key.</summary>
    public const int MaxSize = 5;

    /// <summary>
    /// How far past the lower bound the first search may go. A looser limit leaves more solutions to stumble
    /// on, so the first one comes sooner; on 3 × 3 and 4 × 4 proving the shortest is quick anyway.
    /// </summary>
    private static readonly int FirstSlack5x5 = int.Parse(Environment.GetEnvironmentVariable("SLACK") ?? "3");
    private static readonly int FirstSorted = int.Parse(Environment.GetEnvironmentVariable("FS") ?? "3");
    private static readonly int ShorteningSorted = int.Parse(Environment.GetEnvironmentVariable("SS") ?? "3");

    /// <summary>No board the game deals needs nearly this many moves; it only bounds the searches.</summary>
    private const int Longest = 40;

    /// <summary>
    /// A shortest solution of <paramref name="grid"/> when the search proves one within
    /// <paramref name="budget"/>, otherwise the shortest it found, with <see cref="Solution.IsOptimal"/> false.
    /// A first solution is always found, however short the budget; only <paramref name="cancel"/> stops
    /// that, with an <see cref="OperationCanceledException"/>.
    /// </summary>
    public static Solution Solve(Grid grid, TimeSpan budget, CancellationToken cancel = default) =>
        Solve(grid, budget, improved: null, cancel);

    /// <summary>
    /// As <see cref="Solve(Grid, TimeSpan, CancellationToken)"/>, and tells <paramref name="improved"/>, on the
    /// searching thread, each solution shorter than the last one found before the answer is settled.
    /// </summary>
    public static Solution Solve(Grid grid, TimeSpan budget, Action<Solution>? improved, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(grid);
        if (grid.Size > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(grid), $"The solver takes boards of up to {MaxSize} × {MaxSize}, not {grid.Size} × {grid.Size}.");
        }

        cancel.ThrowIfCancellationRequested();
        var board = new SearchBoard(grid);
        if (board.IsSolved)
        {
            return new Solution([], IsOptimal: true);
        }

        // The first solution must come whatever the budget, so only the later, shortening searches watch the clock.
        var search = new BoundedSearch(board, new Deadline(TimeSpan.MaxValue, cancel), Longest, FirstSorted);
        var shortestPossible = board.LowerBound;
        var best = First(search, grid.Size, ref shortestPossible, cancel);
        if (best.Length > shortestPossible)
        {
            improved?.Invoke(ToSolution(grid.Size, best, optimal: false));
        }

        search = new BoundedSearch(board, new Deadline(budget, cancel), Longest, ShorteningSorted);
        while (best.Length > shortestPossible)
        {
            switch (search.Run(best.Length - 1, out var shorter))
            {
                case SearchOutcome.Found:
                    best = shorter;
                    if (best.Length > shortestPossible)
                    {
                        improved?.Invoke(ToSolution(grid.Size, best, optimal: false));
                    }

                    break;
                case SearchOutcome.NoneThatShort:
                    shortestPossible = best.Length;
                    break;
                default:
                    cancel.ThrowIfCancellationRequested();
                    return ToSolution(grid.Size, best, optimal: false);
            }
        }

        return ToSolution(grid.Size, best, optimal: true);
    }

    /// <summary>
    /// Some solution, searching with limits from the lower bound up; every limit searched in full without a
    /// solution raises <paramref name="shortestPossible"/> past it.
    /// </summary>
    private static SearchMove[] First(BoundedSearch search, int size, ref int shortestPossible, CancellationToken cancel)
    {
        var limit = shortestPossible + (size >= 5 ? FirstSlack5x5 : 0);
        while (true)
        {
            var outcome = search.Run(limit, out var moves);
            cancel.ThrowIfCancellationRequested();
            if (outcome == SearchOutcome.Found)
            {
                return moves;
            }

            if (limit >= Longest)
            {
                throw new InvalidOperationException($"No solution of {size} × {size} board in {Longest} moves.");
            }

            shortestPossible = ++limit;
        }
    }

    private static Solution ToSolution(int size, SearchMove[] moves, bool optimal) =>
        new(Array.ConvertAll(moves, move => move.ToLineShift(size)), optimal);
}
