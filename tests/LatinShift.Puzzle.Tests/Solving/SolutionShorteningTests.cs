using LatinShift.Puzzle.Solving;

namespace LatinShift.Puzzle.Tests.Solving;

/// <summary>The steps that shorten a known solution of a large board: re-solved stretches and repeated repairs.</summary>
public sealed class SolutionShorteningTests
{
    public static TheoryData<int, int> DealtBoards => new()
    {
        { 6, 0 }, { 6, 1 }, { 7, 0 }, { 7, 1 }, { 8, 0 }, { 9, 0 },
    };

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

    private static string Write(SearchMove[] moves) =>
        string.Join(' ', moves.Select(move => $"{(move.Row ? 'R' : 'C')}{move.Line}+{move.Cells}"));
}
