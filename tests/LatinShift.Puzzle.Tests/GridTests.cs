/*
 * Covers the grid's text form, cell order, validation and solved test. Text and cells both start
 * at row 0, which the screen shows at the bottom, so only `RowsTopFirst` reverses the rows.
 */
namespace LatinShift.Puzzle.Tests;

public sealed class GridTests
{
    [Theory]
    [InlineData(3, "012/012/012")]
    [InlineData(5, "01234/01234/01234/01234/01234")]
    public void The_ordered_board_reads_0_to_n_minus_1_in_every_row(int size, string text) =>
        Assert.Equal(text, Grid.Ordered(size).ToString());

    /// <summary>
    /// A grid need not be solved to be read: "00/11" repeats numbers in its rows and still parses.
    /// </summary>
    [Theory]
    [InlineData("012/120/201")]
    [InlineData("00/11")]
    [InlineData("3013/2230/2001/1213")]
    public void The_text_form_reads_back_to_an_equal_grid(string text)
    {
        var grid = Grid.Parse(text);

        Assert.Equal(text, grid.ToString());
        Assert.Equal(grid, Grid.Parse(grid.ToString()));
        // Equal grids must hash alike, or they would be lost as keys in sets and dictionaries.
        Assert.Equal(grid.GetHashCode(), Grid.Parse(text).GetHashCode());
    }

    /// <summary>
    /// The number of rows sets the expected size. The trailing slash in the last case adds an empty
    /// fourth row, so row 0, with 3 numbers, is the first found short of 4. Rows are counted from 0
    /// in the messages.
    /// </summary>
    [Theory]
    [InlineData("", "rows")]
    [InlineData("0", "rows")]
    [InlineData("012/12/201", "row 1 has 2 numbers, not 3")]
    [InlineData("012/123/201", "'3' is not a number from 0 to 2")]
    [InlineData("012/1x0/201", "'x' is not a number from 0 to 2")]
    [InlineData("012/120/201/", "row 0 has 3 numbers, not 4")]
    public void A_malformed_text_says_what_is_wrong(string text, string problem)
    {
        var error = Assert.Throws<FormatException>(() => Grid.Parse(text));
        Assert.Contains(problem, error.Message);
    }

    [Theory]
    [InlineData("012/120/201", '\n', "201\n120\n012")]
    [InlineData("0123/1230/2301/3012", '/', "3012/2301/1230/0123")]
    public void Rows_for_a_person_go_top_row_first_as_the_screen_shows_them(string text, char separator, string shown) =>
        Assert.Equal(shown, Grid.Parse(text).RowsTopFirst(separator));

    [Fact]
    public void Cells_are_row_0_first_and_indexed_row_then_column()
    {
        var grid = Grid.FromCells(3, [0, 1, 2, 1, 2, 0, 2, 0, 1]);

        Assert.Equal(Grid.Parse("012/120/201"), grid);
        // Row 1, column 2 is cell 1 × 3 + 2 = 5 of the list, which holds 0.
        Assert.Equal(0, grid[1, 2]);
        Assert.Equal(2, grid[2, 0]);
        Assert.Equal(new byte[] { 0, 1, 2, 1, 2, 0, 2, 0, 1 }, grid.Cells.ToArray());
    }

    /// <summary>
    /// In turn: too few cells, a 2 on a board that takes only 0 and 1, and a side too small.
    /// `ThrowsAny` also accepts exceptions derived from `ArgumentException`.
    /// </summary>
    [Theory]
    [InlineData(3, new byte[] { 0, 1, 2 })]
    [InlineData(2, new byte[] { 0, 1, 2, 1 })]
    [InlineData(1, new byte[] { 0 })]
    public void Cells_of_the_wrong_count_or_range_are_refused(int size, byte[] cells) =>
        Assert.ThrowsAny<ArgumentException>(() => Grid.FromCells(size, cells));

    /// <summary>
    /// Both unsolved boards have no repeat within a row; they fail on their columns alone.
    /// </summary>
    [Theory]
    [InlineData("012/120/201", true)]
    [InlineData("012/012/012", false)]
    [InlineData("012/120/210", false)]
    public void Solved_means_no_number_twice_in_a_row_or_column(string text, bool solved) =>
        Assert.Equal(solved, Grid.Parse(text).IsSolved);
}
