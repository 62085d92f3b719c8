/*
 * Checks the solver by comparing its answers with a plain breadth-first search where boards are
 * small enough, and by replaying them everywhere else. Tests on 3x3 and 4x4 boards demand the same
 * length as the breadth-first distance. Tests on 5x5 boards look at repeatability, a zero time
 * budget, progress reports and the proof that nothing shorter exists. AssertSolves is the shared
 * replay: it applies the moves one by one to the starting grid and demands a solved board. Some
 * tests also drive SharedSearch and SearchBoard directly, below Solver.Solve.
 */
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;

namespace LatinShift.Puzzle.Tests.Solving;

public sealed class SolverTests
{
    /// <summary>
    /// The time budget for solves that must run to a proof. Assertions on IsOptimal depend on the
    /// search finishing within it.
    /// </summary>
    private static readonly TimeSpan Plenty = TimeSpan.FromSeconds(30);

    [Fact]
    public void Every_reachable_3x3_board_gets_a_solution_as_short_as_breadth_first_search_finds()
    {
        var distances = BreadthFirst.DistancesOfAllReachable(Grid.Ordered(3));

        // Every arrangement of three 0s, three 1s and three 2s can be reached: 9! / (3! 3! 3!) of them.
        Assert.Equal(1680, distances.Count);
        // Distance 0 marks a board that is already solved. There are 12 Latin squares of order 3,
        // so the distances run to the nearest of several goals, not back to the starting grid.
        Assert.Equal(12, distances.Count(pair => pair.Value == 0));
        foreach (var (grid, distance) in distances)
        {
            var solution = Solver.Solve(grid, Plenty);
            Assert.True(solution.IsOptimal, $"{grid}");
            Assert.Equal(distance, solution.Length);
            AssertSolves(grid, solution);
        }
    }

    [Theory]
    [InlineData("0123/0123/0123/0123")]
    [InlineData("1230/0123/2301/3012")]
    [InlineData("3013/2230/2001/1213")]
    [InlineData("2320/0320/0311/1123")]
    [InlineData("1231/3002/3200/1213")]
    [InlineData("0031/2331/1221/0023")]
    [InlineData("3310/1230/2212/0013")]
    public void A_4x4_board_gets_a_solution_as_short_as_breadth_first_search_finds(string board)
    {
        var grid = Grid.Parse(board);

        var solution = Solver.Solve(grid, Plenty);

        Assert.True(solution.IsOptimal);
        var distance = BreadthFirst.Distance(grid);
        Assert.Equal(distance, solution.Length);
        AssertSolves(grid, solution);

        // The search shared among worker threads, as on 5 × 5, draws the same line.
        var shared = new SharedSearch(grid, new Deadline(Plenty, default), longest: 20, sortedDepths: 3, workers: 4);
        Assert.Equal(SearchOutcome.Found, shared.Run(distance, out var moves));
        Assert.True(moves.Aggregate(grid, (board, move) => board.Apply(move.ToLineShift(4))).IsSolved);
        // One move less must be proved impossible: a distance of 5 is asked again with limit 4. A
        // solved board has distance 0, and Math.Max keeps its limit at 0, so the empty solution is
        // found again.
        Assert.Equal(distance == 0 ? SearchOutcome.Found : SearchOutcome.NoneThatShort, shared.Run(Math.Max(0, distance - 1), out _));
    }

    [Fact]
    public void A_5x5_board_gets_the_same_solution_every_time_however_the_worker_threads_share_the_search()
    {
        foreach (var seed in new[] { 2, 4 })
        {
            var grid = Scramble.FromSeed(5, seed).Grid;
            var first = Solver.Solve(grid, Plenty);

            for (var again = 0; again < 2; again++)
            {
                // Compares the moves, not just the length, because two different solutions of
                // equal length would hide a result that depends on thread timing.
                Assert.Equal(first.Moves, Solver.Solve(grid, Plenty).Moves);
            }
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Dealt_3x3_and_4x4_boards_are_solved_optimally(int size)
    {
        for (var seed = 0; seed < 20; seed++)
        {
            var grid = Scramble.FromSeed(size, seed).Grid;

            var solution = Solver.Solve(grid, Plenty);

            Assert.True(solution.IsOptimal, $"{size}-{seed}");
            AssertSolves(grid, solution);
        }
    }

    [Fact]
    public void A_5x5_board_with_no_time_to_spare_still_gets_a_solution()
    {
        for (var seed = 1; seed < 4; seed++)
        {
            var grid = Scramble.FromSeed(5, seed).Grid;

            AssertSolves(grid, Solver.Solve(grid, TimeSpan.Zero));
        }
    }

    /// <summary>Dealt boards whose shortest solutions are rare: the first tries give up and a looser limit answers.</summary>
    [Theory]
    [InlineData(9)]
    [InlineData(38)]
    [InlineData(110)]
    [InlineData(294)]
    public void A_5x5_board_whose_shortest_solutions_are_rare_gets_a_longer_first_solution_then_the_proven_shortest(int seed)
    {
        var grid = Scramble.FromSeed(5, seed).Grid;

        var first = Solver.Solve(grid, TimeSpan.Zero);
        var shortest = Solver.Solve(grid, Plenty);

        AssertSolves(grid, first);
        AssertSolves(grid, shortest);
        Assert.False(first.IsOptimal);
        Assert.True(shortest.IsOptimal);
        // The upper end is first.Length - 1, so the proven solution must be strictly shorter than
        // the one given with no time; an equal length fails.
        Assert.InRange(shortest.Length, new SearchBoard(grid).LowerBound, first.Length - 1);
        Assert.Equal(first.Moves, Solver.Solve(grid, TimeSpan.Zero).Moves);
        Assert.Equal(shortest.Moves, Solver.Solve(grid, Plenty).Moves);
    }

    [Fact]
    public void A_search_that_runs_out_of_positions_never_claims_there_is_no_solution()
    {
        var grid = Scramble.FromSeed(5, 38).Grid;
        var shortest = Solver.Solve(grid, Plenty).Length;
        // All four runs below share this one object, so a run that gave up must leave nothing
        // behind that changes the answer of the next.
        var search = new SharedSearch(grid, new Deadline(Plenty, default), longest: 40, sortedDepths: 3, workers: 4);

        // With one position per first move the search can't finish. It must say so both at the
        // length where a solution exists and one below, where none does; NoneThatShort would be a
        // false proof.
        Assert.Equal(SearchOutcome.TooManyPositions, search.Run(shortest, out _, positionsPerFirstMove: 1));
        Assert.Equal(SearchOutcome.TooManyPositions, search.Run(shortest - 1, out _, positionsPerFirstMove: 1));
        Assert.Equal(SearchOutcome.NoneThatShort, search.Run(shortest - 1, out _));
        Assert.Equal(SearchOutcome.Found, search.Run(shortest, out var moves, positionsPerFirstMove: long.MaxValue));
        Assert.Equal(shortest, moves.Length);
    }

    [Fact]
    public void Each_solution_reported_on_the_way_is_shorter_than_the_last_and_solves_the_board()
    {
        foreach (var seed in new[] { 2, 4 })
        {
            var grid = Scramble.FromSeed(5, seed).Grid;
            var reported = new List<Solution>();

            var final = Solver.Solve(grid, Plenty, reported.Add);

            Assert.All(reported, solution => Assert.False(solution.IsOptimal));
            Assert.All(reported.Append(final), solution => AssertSolves(grid, solution));
            var lengths = reported.Select(solution => solution.Length).ToList();
            // Sorting downwards and dropping duplicates leaves only a strictly falling list
            // unchanged. Lengths 9, 7, 7 would become 9, 7 and fail.
            Assert.Equal(lengths.OrderByDescending(length => length).Distinct(), lengths);
            Assert.True(final.IsOptimal);
            // The final length may equal the last reported one, when the search only adds the
            // proof. With nothing reported, int.MaxValue leaves the upper end open.
            Assert.InRange(final.Length, 0, lengths.DefaultIfEmpty(int.MaxValue).Last());
        }
    }

    [Fact]
    public void The_lower_bound_never_passes_the_length_of_a_known_way_back_to_a_solved_5x5_board()
    {
        var random = new Random(5);
        var moves = BreadthFirst.Moves(5).ToList();
        for (var walk = 0; walk < 300; walk++)
        {
            var grid = Grid.Parse("01234/12340/23401/34012/40123");
            var length = 1 + (walk % 8);
            for (var step = 0; step < length; step++)
            {
                grid = grid.Apply(moves[random.Next(moves.Count)]);
            }

            // A walk of n shifts can be undone in n, so the true distance is at most n, and less
            // if the walk doubles back. A bound above n would make the search skip real solutions.
            Assert.InRange(new SearchBoard(grid).LowerBound, 0, length);
        }
    }

    [Fact]
    public void A_solved_board_needs_no_move()
    {
        var solution = Solver.Solve(Grid.Parse("01234/12340/23401/34012/40123"), Plenty);

        Assert.Empty(solution.Moves);
        Assert.True(solution.IsOptimal);
    }

    [Fact]
    public void A_cancelled_search_stops_with_an_exception_instead_of_an_answer()
    {
        var grid = Scramble.FromSeed(5, 1).Grid;

        // The token is cancelled before the call, so the outcome doesn't depend on timing.
        // ThrowsAny also accepts types derived from OperationCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => Solver.Solve(grid, Plenty, new CancellationToken(canceled: true)));
    }

    /// <summary>
    /// Shifts move cells but never change how many copies of a value there are, and a solved board
    /// of size n needs n of each. The 4x4 case has 3 + 2 = 5 copies of 2.
    /// </summary>
    [Theory]
    [InlineData("000/000/000", "9 copies of 0")]
    [InlineData("0123/0123/0123/0122", "5 copies of 2")]
    [InlineData("000000/111111/222222/333333/444444/555550", "7 copies of 0")]
    public void A_board_that_no_shifts_can_solve_is_refused_at_once(string board, string problem)
    {
        var error = Assert.Throws<ArgumentException>(() => Solver.Solve(Grid.Parse(board), Plenty));

        Assert.Contains(problem, error.Message);
    }

    /// <summary>
    /// In 00/11, shifting the first column by one gives 10/01, and in 01/01 shifting the second row
    /// gives 01/10; both are solved after one move.
    /// </summary>
    [Theory]
    [InlineData("00/11", 1)]
    [InlineData("01/01", 1)]
    [InlineData("01/10", 0)]
    public void A_2x2_board_is_solved_too(string board, int moves)
    {
        var solution = Solver.Solve(Grid.Parse(board), Plenty);

        Assert.Equal(moves, solution.Length);
        Assert.True(solution.IsOptimal);
        AssertSolves(Grid.Parse(board), solution);
    }

    /// <summary>The moves solve the board and each goes the shorter way round, as the player would drag it.</summary>
    internal static void AssertSolves(Grid grid, Solution solution)
    {
        var board = grid;
        foreach (var move in solution.Moves)
        {
            // Size / 2 rounds down, so 5x5 allows 1 or 2 cells. A shift of 3 on a line of 4 fails,
            // as 1 the other way does the same.
            Assert.InRange(move.Cells, 1, grid.Size / 2);
            board = board.Apply(move);
        }

        Assert.True(board.IsSolved, $"{grid} then {string.Join(' ', solution.Moves)} leaves {board}");
    }
}
