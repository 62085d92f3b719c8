using LatinShift.Puzzle.Solving;

namespace LatinShift.Puzzle.Tests.Solving;

/// <summary>The steps that shorten a known solution of a large board: re-solved stretches and repeated repairs.</summary>
public sealed class SolutionShorteningTests
{
    /// <summary>Every row one place on from the row above: solved.</summary>
    private const string Solved6x6 = "012345/123450/234501/345012/450123/501234";

    /// <summary>Column 2 up one, row 3 on two, and both back: three cells turned round, everything else in place.</summary>
    private const string Turn = "C2+1 R3+2 C2+5 R3+4";

    public static TheoryData<int, int> DealtBoards => new()
    {
        { 6, 0 }, { 6, 1 }, { 7, 0 }, { 7, 1 }, { 8, 0 }, { 9, 0 },
    };

    /// <summary>
    /// A board made by undoing the given solution on the solved board, and the most moves its shortened
    /// solution may take: a turn made twice is the turn the other way, four moves; made three times it is
    /// no turn at all.
    /// </summary>
    [Theory]
    [InlineData($"{Turn} {Turn}", 4)]
    [InlineData($"{Turn} {Turn} R1+5", 5)]
    [InlineData($"{Turn} {Turn} {Turn} R1+5", 1)]
    public void Re_solving_stretches_replaces_a_detour_by_a_shorter_way_that_still_solves(string detour, int most)
    {
        var moves = Read(detour);
        var grid = Undo(Grid.Parse(Solved6x6), moves);
        Assert.True(Solves(grid, moves), "the fixture's own solution must solve its board");

        var shorter = new WindowShortening(6).Shorten(grid, moves, Plenty());

        Assert.True(Solves(grid, shorter), $"{Write(shorter)} does not solve {grid}");
        Assert.InRange(shorter.Length, 1, most);
    }

    [Theory]
    [MemberData(nameof(DealtBoards))]
    public void A_dealt_board_s_first_solution_re_solved_in_stretches_still_solves_and_is_no_longer(int size, int seed)
    {
        var grid = Scramble.FromSeed(size, seed).Grid;
        var first = FirstSolution(grid, handOvers: null);

        var shorter = new WindowShortening(size).Shorten(grid, first, Plenty());

        Assert.True(Solves(grid, shorter), $"{Write(shorter)} does not solve {grid}");
        Assert.True(shorter.Length <= first.Length, $"{shorter.Length} moves from a first solution of {first.Length}");
    }

    [Fact]
    public void Re_solving_stretches_with_no_time_left_gives_the_solution_back_as_it_was()
    {
        var grid = Scramble.FromSeed(7, 2).Grid;
        var first = FirstSolution(grid, handOvers: null);

        Assert.Equal(first, new WindowShortening(7).Shorten(grid, first, new Deadline(TimeSpan.Zero, default)));
    }

    [Theory]
    [MemberData(nameof(DealtBoards))]
    public void Repeated_repairs_of_the_handed_over_boards_give_solutions_that_solve_and_only_shorter_ones(int size, int seed)
    {
        var grid = Scramble.FromSeed(size, seed).Grid;
        var handOvers = new List<HandOver>();
        var first = FirstSolution(grid, handOvers);
        Assert.NotEmpty(handOvers);

        // With no solution to beat, the first repair that finishes is an answer.
        var any = new RepairRounds(grid).Run(handOvers, int.MaxValue, new Deadline(TimeSpan.FromMilliseconds(500), default));
        Assert.NotNull(any);
        Assert.True(Solves(grid, any), $"{Write(any)} does not solve {grid}");

        var shorter = new RepairRounds(grid).Run(handOvers, first.Length, new Deadline(TimeSpan.FromMilliseconds(200), default));
        if (shorter is not null)
        {
            Assert.True(Solves(grid, shorter), $"{Write(shorter)} does not solve {grid}");
            Assert.True(shorter.Length < first.Length, $"{shorter.Length} moves offered against {first.Length}");
        }
    }

    [Theory]
    [InlineData(6, 0, 1)]
    [InlineData(6, 1, 4)]
    [InlineData(7, 0, 3)]
    public void A_beam_from_a_board_along_the_way_keeps_the_moves_there_and_solves(int size, int seed, int at)
    {
        var grid = Scramble.FromSeed(size, seed).Grid;
        var way = FirstSolution(grid, handOvers: null);
        var handOvers = new List<HandOver>();
        var beam = new BeamSearch(size, LargeBoardSearch.FirstWidth, LargeBoardSearch.Longest(size));

        var solution = LargeBoardSearch.SolveFrom(grid, way, at, beam, Plenty(), handOvers);

        Assert.NotNull(solution);
        Assert.True(Solves(grid, solution), $"{Write(solution)} does not solve {grid}");
        Assert.NotEmpty(handOvers);
        Assert.All(handOvers, handOver =>
        {
            Assert.Equal(way[..at], handOver.Path[..at]);
            var cells = new byte[size * size];
            grid.CopyTo(cells);
            foreach (var move in handOver.Path)
            {
                CycleRepair.Apply(cells, move);
            }

            Assert.Equal(handOver.Board, cells);
        });
    }

    [Fact]
    public void Repeated_repairs_with_no_boards_handed_over_find_nothing()
    {
        var grid = Scramble.FromSeed(6, 3).Grid;

        Assert.Null(new RepairRounds(grid).Run([], int.MaxValue, Plenty()));
    }

    private static Deadline Plenty() => new(TimeSpan.FromSeconds(30), default);

    private static SearchMove[] FirstSolution(Grid grid, List<HandOver>? handOvers)
    {
        var beam = new BeamSearch(grid.Size, LargeBoardSearch.FirstWidth, LargeBoardSearch.Longest(grid.Size));
        var first = LargeBoardSearch.Solve(grid, beam, BeamSearch.DefaultStall, Plenty(), handOvers);
        Assert.NotNull(first);
        Assert.True(Solves(grid, first));
        return first;
    }

    private static bool Solves(Grid grid, SearchMove[] moves) =>
        moves.Aggregate(grid, (board, move) => board.Apply(move.ToLineShift(grid.Size))).IsSolved;

    /// <summary>The board from which <paramref name="moves"/> lead to <paramref name="solved"/>: each move undone, last first.</summary>
    private static Grid Undo(Grid solved, SearchMove[] moves) =>
        moves.Reverse().Aggregate(solved, (board, move) => board.Apply((move with { Cells = solved.Size - move.Cells }).ToLineShift(solved.Size)));

    private static SearchMove[] Read(string text) =>
        [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(move => new SearchMove(move[0] == 'R', move[1] - '0', move[3] - '0'))];

    private static string Write(SearchMove[] moves) =>
        string.Join(' ', moves.Select(move => $"{(move.Row ? 'R' : 'C')}{move.Line}+{move.Cells}"));
}
