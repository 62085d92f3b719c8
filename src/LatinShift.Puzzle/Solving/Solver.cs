using System.Diagnostics;

namespace LatinShift.Puzzle.Solving;

/// <summary>
/// Finds the fewest moves that solve a board, a move being one line shifted by any number of cells, as the
/// game's move counter counts them. Up to 5 × 5 it proves the shortest; larger boards get a first solution
/// quickly and shorter ones while the budget lasts, proven shortest only when one meets the lower bound.
/// </summary>
public static class Solver
{
    /// <summary>The largest board the solver takes: the largest a game is played on.</summary>
    public const int MaxSize = BoardSizes.Largest;

    /// <summary>The largest board whose shortest solution the solver sets out to prove.</summary>
    public const int LargestProven = PlacementCosts.LargestSize;

    /// <summary>
    /// How far past the lower bound the first search may go on 5 × 5. A looser limit leaves more solutions to
    /// stumble on, but a longer first solution leaves more to shorten; on 3 × 3 and 4 × 4 the search goes up
    /// from the lower bound one move at a time, which proves the shortest as it finds it.
    /// </summary>
    private const int FirstSlack5x5 = 3;

    /// <summary>
    /// The first tries on 5 × 5: moves allowed past the first limit, and positions looked at from each first
    /// move before giving up. Most boards are solved by the first try; before these tries, the few whose
    /// solutions at the first limit are rare could take longer than the fifth of a second a first solution
    /// may take, on a busy machine.
    /// </summary>
    private static readonly (int Slack, long Positions)[] BoundedFirstTries5x5 = [(0, 20_000), (3, 20_000)];

    /// <summary>
    /// The share of the time left that the repeated repairs may take once the beams are done: on 6 × 6 the
    /// proving searches still find shorter solutions, and get the other half; from 7 × 7 up they hardly ever
    /// do, and the repairs take most of it, leaving some for re-solving stretches of the best solution.
    /// </summary>
    private static double RepairShare(int size) => size == LargestProven + 1 ? 0.5 : 0.75;

    /// <summary>The beam started again from boards along the best way on 6 × 6, and how many times the way is gone along.</summary>
    private const int EndBeamWidth = 1024;
    private const int EndRounds = 3;

    /// <summary>Positions from each first move that the first proving search on a large board may look at.</summary>
    private const long FirstPositionsLarge = 20_000;

    /// <summary>Near the start the moves are tried best bound first: this many moves deep.</summary>
    private const int SortedDepths = 3;

    /// <summary>
    /// Worker threads for a 5 × 5 search, leaving a core for the window; smaller boards take a
    /// millisecond or two on one thread.
    /// </summary>
    private static readonly int Workers5x5 = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    /// <summary>
    /// Worker threads for the proving searches on a large board: one. They run in the background for the
    /// whole budget of every large game, where a few threads kept a laptop's fans going for seconds at each
    /// deal and found hardly any shorter solution for it (docs/solver.md).
    /// </summary>
    private const int WorkersLarge = 1;

    /// <summary>No board the game deals needs nearly this many moves; it only bounds the searches.</summary>
    private const int Longest = 40;

    /// <summary>No solution of <paramref name="grid"/> is shorter than this; a solution this long is a shortest one.</summary>
    public static int LowerBound(Grid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        return new SearchBoard(grid).LowerBound;
    }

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

        // Shifts only move numbers about: a board without each number n times could never be solved.
        Span<int> copies = stackalloc int[grid.Size];
        for (var row = 0; row < grid.Size; row++)
        {
            for (var column = 0; column < grid.Size; column++)
            {
                copies[grid[row, column]]++;
            }
        }

        for (var number = 0; number < grid.Size; number++)
        {
            if (copies[number] != grid.Size)
            {
                throw new ArgumentException($"{grid} holds {copies[number]} copies of {number}; a board that can be solved holds each number {grid.Size} times.", nameof(grid));
            }
        }

        cancel.ThrowIfCancellationRequested();
        var board = new SearchBoard(grid);
        if (board.IsSolved)
        {
            return new Solution([], IsOptimal: true);
        }

        if (grid.Size > LargestProven)
        {
            return SolveLarge(grid, board.LowerBound, budget, improved, cancel);
        }

        // The first solution must come whatever the budget, so only the later, shortening searches watch the clock.
        var workers = grid.Size >= 5 ? Workers5x5 : 1;
        var search = new SharedSearch(grid, new Deadline(TimeSpan.MaxValue, cancel), Longest, SortedDepths, workers);
        var shortestPossible = board.LowerBound;
        var best = First(search, grid.Size, ref shortestPossible, out var unsearched, cancel);
        if (best.Length > shortestPossible)
        {
            improved?.Invoke(ToSolution(grid.Size, best, optimal: false));
        }

        search = new SharedSearch(grid, new Deadline(budget, cancel), Longest, SortedDepths, workers);

        while (best.Length > shortestPossible)
        {
            // A first solution from a looser limit leaves the limits below it open: go up through them from
            // the first limit, as the first search would have, rather than down from the long solution, where
            // each shorter one is hard to come by and none proves anything; then down from what that finds.
            var limit = unsearched < best.Length ? unsearched : best.Length - 1;
            switch (search.Run(limit, out var shorter))
            {
                case SearchOutcome.Found:
                    best = shorter;
                    unsearched = best.Length;
                    if (best.Length > shortestPossible)
                    {
                        improved?.Invoke(ToSolution(grid.Size, best, optimal: false));
                    }

                    break;
                case SearchOutcome.NoneThatShort:
                    shortestPossible = unsearched = limit + 1;
                    break;
                default:
                    cancel.ThrowIfCancellationRequested();
                    return ToSolution(grid.Size, best, optimal: false);
            }
        }

        return ToSolution(grid.Size, best, optimal: true);
    }

    /// <summary>
    /// Some solution. On 5 × 5 the first tries look at a limited number of positions from each first move,
    /// the second with a looser limit than the first: a board whose solutions are rare at the first limit
    /// would otherwise be searched a long while before a longer solution is allowed, while a looser limit
    /// has plenty to stumble on. When both give up, the looser limit is searched unbounded. Every limit
    /// searched in full without a solution raises <paramref name="shortestPossible"/> past it;
    /// <paramref name="unsearched"/> is the least limit from the first one up not yet searched in full.
    /// </summary>
    private static SearchMove[] First(SharedSearch search, int size, ref int shortestPossible, out int unsearched, CancellationToken cancel)
    {
        var first = shortestPossible + (size >= 5 ? FirstSlack5x5 : 0);
        unsearched = first;
        var tries = size >= 5 ? BoundedFirstTries5x5 : [];
        foreach (var (slack, positions) in tries)
        {
            var limit = first + slack;
            var outcome = search.Run(limit, out var moves, positions);
            cancel.ThrowIfCancellationRequested();
            if (outcome == SearchOutcome.Found)
            {
                return moves;
            }

            if (outcome == SearchOutcome.NoneThatShort)
            {
                // Searched in full after all: nothing that short exists.
                shortestPossible = unsearched = Math.Max(unsearched, limit + 1);
            }
        }

        var unbounded = Math.Max(unsearched, first + tries.Select(attempt => attempt.Slack).DefaultIfEmpty(0).Max());
        while (true)
        {
            var outcome = search.Run(unbounded, out var moves);
            cancel.ThrowIfCancellationRequested();
            if (outcome == SearchOutcome.Found)
            {
                return moves;
            }

            if (unbounded >= Longest)
            {
                throw new InvalidOperationException($"No solution of {size} × {size} board in {Longest} moves.");
            }

            shortestPossible = unsearched = ++unbounded;
        }
    }

    /// <summary>
    /// A large board: the first solution from a narrow beam whatever the budget, then beams of other
    /// widths and lengths of patience, each followed by repeated shaken repairs of the boards the beams
    /// handed over, shortcuts of two moves, on 6 × 6 beams from boards along the best way, stretches of
    /// the best solution re-solved, and last the
    /// proving searches from the bound up, for shorter ones until the budget ends.
    /// </summary>
    private static Solution SolveLarge(Grid grid, int lowerBound, TimeSpan budget, Action<Solution>? improved, CancellationToken cancel)
    {
        var size = grid.Size;
        var widest = LargeBoardSearch.WidestBeam(size);
        SearchMove[]? best = null;
        var handOvers = new List<HandOver>();
        var unbounded = new Deadline(TimeSpan.MaxValue, cancel);
        for (var width = LargeBoardSearch.FirstWidth; best is null; width *= 2)
        {
            cancel.ThrowIfCancellationRequested();
            if (width > widest)
            {
                throw new InvalidOperationException($"No solution of {grid} was found.");
            }

            best = Checked(grid, LargeBoardSearch.Solve(grid, new BeamSearch(size, width, LargeBoardSearch.Longest(size)), BeamSearch.DefaultStall, unbounded, handOvers));
        }

        if (best.Length <= lowerBound)
        {
            return ToSolution(size, best, optimal: true);
        }

        improved?.Invoke(ToSolution(size, best, optimal: false));
        var deadline = new Deadline(budget, cancel);
        void Offer(SearchMove[]? candidate)
        {
            if (candidate is not null && candidate.Length < best.Length && Checked(grid, candidate) is { } shorter)
            {
                best = shorter;
                if (best.Length > lowerBound)
                {
                    improved?.Invoke(ToSolution(size, best, optimal: false));
                }
            }
        }

        // Beams of every width and patience, each followed by as long again of repeated repairs on the best
        // boards the beams have handed over so far; then the repairs alone until they stall.
        var repairs = new RepairRounds(grid);
        for (var width = LargeBoardSearch.FirstWidth; width <= widest && best.Length > lowerBound && !deadline.Passed; width *= 2)
        {
            // One beam a width, its arrays kept for each patience.
            var beam = new BeamSearch(size, width, LargeBoardSearch.Longest(size));
            foreach (var stall in BeamSearch.Stalls)
            {
                if (deadline.Passed || best.Length <= lowerBound)
                {
                    break;
                }

                var started = Stopwatch.GetTimestamp();
                if (LargeBoardSearch.Solve(grid, beam, stall, deadline, handOvers) is { } found && found.Length < best.Length)
                {
                    Offer(found);
                }

                if (best.Length > lowerBound && !repairs.Stalled)
                {
                    Offer(repairs.Run(handOvers, best.Length, deadline.Within(Stopwatch.GetElapsedTime(started))));
                }
            }
        }

        Offer(LargeBoardSearch.Shortcut(grid, best, deadline, reach: 2));
        if (size == LargestProven + 1)
        {
            // Beams again from boards along the best solution's way, the way there kept: on 6 × 6 they find
            // shorter ends, and hand over boards further on for the repairs.
            var ends = deadline.Share(0.5);
            var endBeam = new BeamSearch(size, EndBeamWidth, LargeBoardSearch.Longest(size));
            for (var round = 0; round < EndRounds && best.Length > lowerBound && !ends.Passed; round++)
            {
                var way = best;
                for (var at = 1; at < way.Length - 2 && best.Length > lowerBound && !ends.Passed; at += 2)
                {
                    Offer(LargeBoardSearch.SolveFrom(grid, way, at, endBeam, ends, handOvers));
                }
            }
        }

        if (best.Length > lowerBound)
        {
            Offer(repairs.Run(handOvers, best.Length, deadline.Share(RepairShare(size))));
        }

        // Stretches of the best solution re-solved, round after round while a round finds a shorter one.
        var windows = new WindowShortening(size);
        while (best.Length > lowerBound && !deadline.Passed)
        {
            var before = best.Length;
            Offer(windows.Shorten(grid, best, deadline));
            if (best.Length >= before)
            {
                break;
            }
        }

        // Then the searches that prove, from the bound up: each limit searched in full without a solution
        // raises the bound past it; at first each first move may look at a limited number of positions,
        // four times more at each round, so short solutions are found before long limits are exhausted.
        var search = new SharedSearch(grid, deadline, Longest, SortedDepths, WorkersLarge);
        var positions = FirstPositionsLarge;
        while (best.Length > lowerBound && lowerBound <= Longest && !deadline.Passed)
        {
            var foundShorter = false;
            // The searches keep paths of at most the longest length.
            for (var limit = lowerBound; limit < best.Length && limit <= Longest && !foundShorter && !deadline.Passed; limit++)
            {
                switch (search.Run(limit, out var shorter, positions))
                {
                    case SearchOutcome.Found:
                        Offer(shorter);
                        foundShorter = true;
                        break;
                    case SearchOutcome.NoneThatShort when limit == lowerBound:
                        lowerBound = limit + 1;
                        break;
                }
            }

            if (!foundShorter)
            {
                positions = Math.Min(positions * 4, long.MaxValue / 4);
            }
        }

        cancel.ThrowIfCancellationRequested();
        return ToSolution(size, best, optimal: best.Length <= lowerBound);
    }

    /// <summary>The moves when they do solve the board; a fault of the searches must not become a wrong hint.</summary>
    private static SearchMove[]? Checked(Grid grid, SearchMove[]? moves)
    {
        if (moves is null)
        {
            return null;
        }

        var board = grid;
        foreach (var move in moves)
        {
            board = board.Apply(move.ToLineShift(grid.Size));
        }

        return board.IsSolved ? moves : null;
    }

    private static Solution ToSolution(int size, SearchMove[] moves, bool optimal) =>
        new(Array.ConvertAll(moves, move => move.ToLineShift(size)), optimal);
}
