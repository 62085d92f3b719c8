/*
 * Pins the range of board sizes, its agreement with the limits of `GameId`, and the make-up of a
 * board dealt at each size.
 */
namespace LatinShift.Puzzle.Tests;

public sealed class BoardSizesTests
{
    [Fact]
    public void The_sizes_run_from_the_smallest_to_the_largest_and_every_one_is_playable()
    {
        // The second argument is a count, not an end: seven sizes from 3 are 3 to 9.
        Assert.Equal(Enumerable.Range(3, 7), BoardSizes.All);
        Assert.InRange(BoardSizes.LargestPlayable, BoardSizes.Smallest, BoardSizes.Largest);
        // If these limits parted, an ID could name a size that can't be played, or a playable size
        // could have no ID.
        Assert.Equal((BoardSizes.Smallest, BoardSizes.LargestPlayable), (GameId.MinSize, GameId.MaxSize));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(-5, false)]
    [InlineData(int.MaxValue, false)]
    public void Every_size_from_3_to_9_is_playable_and_no_other(int size, bool playable) =>
        Assert.Equal(playable, BoardSizes.IsPlayable(size));

    [Theory]
    [MemberData(nameof(ScrambleTests.EverySize), MemberType = typeof(ScrambleTests))]
    public void Every_size_deals_a_board_of_n_numbers_n_times_each(int size)
    {
        var grid = new GameId(size, 42).Scramble().Grid;

        Assert.Equal(size, grid.Size);
        // Numbers run from 0 to size - 1; a size 3 board holds three each of 0, 1 and 2.
        for (var number = 0; number < size; number++)
        {
            var copies = 0;
            foreach (var cell in grid.Cells)
            {
                copies += cell == number ? 1 : 0;
            }

            Assert.Equal(size, copies);
        }

        Assert.Equal(grid, Grid.Parse(grid.ToString()));
    }
}
