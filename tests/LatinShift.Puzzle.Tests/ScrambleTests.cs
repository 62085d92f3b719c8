/*
 * Checks how a scramble is mixed from the ordered board, through Run with draws the test supplies
 * and through FromSeed with a seed. Scripted draws pin down which numbers are asked for and force
 * a rare ending, while seeded ones check the rules on each board size.
 */
namespace LatinShift.Puzzle.Tests;

public sealed class ScrambleTests
{
    [Fact]
    public void Draws_come_as_direction_then_line_and_the_last_row_and_column_are_never_drawn()
    {
        var asked = new List<(int Min, int Max)>();
        var result = Scramble.Run(4, (min, max) =>
        {
            asked.Add((min, max));
            return 0;
        });

        Assert.Equal(110, asked.Count);
        Assert.All(asked.Where((_, i) => i % 2 == 0), range => Assert.Equal((0, 4), range));
        Assert.All(asked.Where((_, i) => i % 2 == 1), range => Assert.Equal((0, 3), range));
        Assert.All(result.Moves, move => Assert.Equal(new LineShift(ShiftDirection.Right, 0, 1), move));
        Assert.Equal(Grid.Parse("1230/0123/0123/0123"), result.Grid);
    }

    public static TheoryData<int> EverySize => [.. BoardSizes.All];

    [Theory]
    [MemberData(nameof(EverySize))]
    public void The_moves_returned_make_the_grid_from_the_ordered_board(int size)
    {
        for (var seed = 0; seed < 30; seed++)
        {
            var result = Scramble.FromSeed(size, seed);

            Assert.Equal(result.Grid, result.Moves.Aggregate(Grid.Ordered(size), (grid, move) => grid.Apply(move)));
            Assert.Contains(result.Moves.Count, new[] { 25, 30, 35, 40, 45, 50, 55 });
            Assert.False(result.Grid.IsSolved);
            Assert.Equal(result.Grid, Scramble.FromSeed(size, seed).Grid);
            Assert.All(result.Moves, move => Assert.Equal((1, true), (move.Cells, move.Line < size - 1)));
        }
    }

    [Fact]
    public void A_mix_that_ends_on_a_solved_board_goes_on_until_something_repeats()
    {
        // 26 pairs of moves that undo each other, then three row shifts that leave a Latin square at move 55.
        var script = new Queue<int>(Enumerable.Range(0, 26).SelectMany(_ => new[] { 0, 0, 2, 0 }).Concat([0, 0, 0, 1, 0, 1]));
        // Takes over when the 110 scripted draws are used up; the seed keeps the run repeatable.
        var fallback = new Random(7);
        var result = Scramble.Run(3, (min, max) => script.TryDequeue(out var value) ? value : fallback.Next(min, max));

        Assert.True(result.Moves.Count > 55);
        Assert.Equal(0, result.Moves.Count % 5);
        Assert.False(result.Grid.IsSolved);
    }
}
