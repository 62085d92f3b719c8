/*
 * Checks the solver on boards from 6 × 6 to 9 × 9, asking for a valid solution and an honest claim
 * about it rather than the shortest one each time. Solver.Solve is run with no time, with some
 * time and with a token that cancels it, and its answers are held against known lengths or
 * SearchBoard's lower bound. The last two tests take parts of the search by themselves:
 * CycleRepair's three-cell turns and LargeBoardSearch.Simplify.
 */
using LatinShift.Puzzle.Solving;

namespace LatinShift.Puzzle.Tests.Solving;

public sealed class LargeBoardSolverTests
{
    public static TheoryData<int> LargeSizes => [6, 7, 8, 9];

    [Theory]
    [MemberData(nameof(LargeSizes))]
    public void A_dealt_large_board_with_no_time_to_spare_still_gets_a_solution_that_claims_no_more_than_it_knows(int size)
    {
        for (var seed = 0; seed < 6; seed++)
        {
            var grid = Scramble.FromSeed(size, seed).Grid;

            var solution = Solver.Solve(grid, TimeSpan.Zero);

            SolverTests.AssertSolves(grid, solution);
            var bound = new SearchBoard(grid).LowerBound;
            Assert.True(solution.Length >= bound, $"{grid}: {solution.Length} moves, under the lower bound {bound}");
            // A solution as short as the lower bound cannot be beaten, so it must be marked
            // optimal; a longer one is unproven here and must not be. The second solve checks that
            // with no time allowed the answer does not vary.
            Assert.Equal(solution.Length == bound, solution.IsOptimal);
            Assert.Equal(solution.Moves, Solver.Solve(grid, TimeSpan.Zero).Moves);
        }
    }

    [Theory]
    [MemberData(nameof(LargeSizes))]
    public void Each_shorter_solution_found_with_time_to_spare_is_reported_as_it_comes(int size)
    {
        var grid = Scramble.FromSeed(size, 3).Grid;
        var reported = new List<Solution>();

        var final = Solver.Solve(grid, TimeSpan.FromSeconds(1), reported.Add);

        Assert.NotEmpty(reported);
        Assert.All(reported.Append(final), solution => SolverTests.AssertSolves(grid, solution));
        Assert.All(reported, solution => Assert.False(solution.IsOptimal));
        var lengths = reported.Select(solution => solution.Length).ToList();
        // Sorting downwards and dropping repeats changes nothing only if each length is strictly
        // below the one before.
        Assert.Equal(lengths.OrderByDescending(length => length).Distinct(), lengths);
        Assert.Equal(lengths[^1], final.Length);
    }

    /// <summary>
    /// The first and third boards are solved already. In the second, row 5 repeats row 4, and one
    /// shift to 501234 solves it.
    /// </summary>
    [Theory]
    [InlineData("012345/123450/234501/345012/450123/501234", 0)]
    [InlineData("012345/123450/234501/345012/450123/450123", 1)]
    [InlineData("0123456/1234560/2345601/3456012/4560123/5601234/6012345", 0)]
    public void A_large_board_at_its_lower_bound_gets_a_proven_shortest_solution(string board, int moves)
    {
        var grid = Grid.Parse(board);

        var solution = Solver.Solve(grid, TimeSpan.FromSeconds(5));

        Assert.Equal(moves, solution.Length);
        Assert.True(solution.IsOptimal);
        SolverTests.AssertSolves(grid, solution);
    }

    /// <summary>Every column of the freshly laid-out board holds one number: n − 1 rows must move, and that many do.</summary>
    [Theory]
    [MemberData(nameof(LargeSizes))]
    public void The_freshly_laid_out_board_of_each_large_size_gets_its_n_minus_1_row_shifts_proven_shortest(int size)
    {
        var grid = Grid.Ordered(size);

        var solution = Solver.Solve(grid, TimeSpan.FromSeconds(5));

        Assert.Equal(size - 1, solution.Length);
        Assert.True(solution.IsOptimal);
        Assert.All(solution.Moves, move => Assert.True(move.MovesRow));
        SolverTests.AssertSolves(grid, solution);
    }

    [Fact]
    public void A_cancelled_large_search_stops_with_an_exception_instead_of_an_answer()
    {
        var grid = Scramble.FromSeed(8, 1).Grid;
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(50));

        // The five-minute limit is far beyond the token's 50 ms, so it is the token that must end
        // the search.
        Assert.ThrowsAny<OperationCanceledException>(() => Solver.Solve(grid, TimeSpan.FromMinutes(5), cancel.Token));
    }

    /// <summary>Four moves that turn three cells, and nothing else: what the repair of a nearly solved board relies on.</summary>
    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(3, 5, 2, 4)]
    [InlineData(5, 2, 5, 1)]
    public void A_turn_moves_just_its_three_cells_round(int row, int column, int up, int along)
    {
        const int size = 6;
        // Cells are numbered 0 to 35 instead of holding board numbers, so a cell that strays can
        // be told from the rest.
        var start = Enumerable.Range(0, size * size).Select(cell => (byte)cell).ToArray();
        var above = (row - up + size) % size;
        var beside = (column - along + size) % size;
        int Cell(int r, int c) => (r * size) + c;

        foreach (var backwards in new[] { false, true })
        {
            var cells = (byte[])start.Clone();
            foreach (var move in new CycleRepair(size).Turn(row, column, up, along, backwards))
            {
                CycleRepair.Apply(cells, move);
            }

            var expected = (byte[])start.Clone();
            // For 0, 0, 1, 1 the wrap makes above and beside both 5, so from, via and to are cells
            // 30, 0 and 5. Forwards, 30 goes to cell 0, 0 to cell 5 and 5 to cell 30; backwards
            // runs the other way.
            var (from, via, to) = (Cell(above, column), Cell(row, column), Cell(row, beside));
            if (backwards)
            {
                (expected[from], expected[via], expected[to]) = (start[via], start[to], start[from]);
            }
            else
            {
                (expected[via], expected[to], expected[from]) = (start[from], start[via], start[to]);
            }

            Assert.Equal(expected, cells);
        }
    }

    /// <summary>
    /// Distances add up modulo 6: 2 + 3 makes R1+5, while 2 + 4 is a full round and R1 disappears.
    /// R3 may stand between because rows do not affect each other, but C3 crosses row 1 and keeps
    /// its two shifts apart.
    /// </summary>
    [Theory]
    [InlineData("R1+2 R1+3", "R1+5")]
    [InlineData("R1+2 R3+1 R1+4", "R3+1")]
    [InlineData("R1+2 C3+1 R1+4", "R1+2 C3+1 R1+4")]
    [InlineData("C0+1 C2+5 C0+5 C2+1", "")]
    public void Shifts_of_one_line_with_only_parallel_lines_between_become_one(string moves, string simplified)
    {
        static List<SearchMove> Read(string text) =>
            [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(move => new SearchMove(move[0] == 'R', move[1] - '0', move[3] - '0'))];

        Assert.Equal(Read(simplified), LargeBoardSearch.Simplify(6, Read(moves)));
    }
}
