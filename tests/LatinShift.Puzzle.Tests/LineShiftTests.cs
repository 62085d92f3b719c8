/*
 * Covers moving one row or column round, and the text forms of a single move and of a whole move
 * log. A move's text is parsed without knowing the board, so a line that doesn't exist is refused
 * only when the shift is applied. The log adds to each move the step it was made on.
 */
namespace LatinShift.Puzzle.Tests;

public sealed class LineShiftTests
{
    // No line of it reads the same moved round, so every shift below changes it.
    private static readonly Grid Mixed = Grid.Parse("0123/1230/2301/3012").Apply(new LineShift(ShiftDirection.Up, 1, 1));

    /// <summary>
    /// Cells pushed off one end come back at the other. `C0+1` turns column 0 from 0, 1, 2 into 2,
    /// 0, 1, so plus moves cells to higher rows. Distances wrap at the size: on a side of 3, `R1+4`
    /// acts as `R1+1`, and `R1-3` changes nothing.
    /// </summary>
    [Theory]
    [InlineData("012/012/012", "R0+1", "201/012/012")]
    [InlineData("012/012/012", "R2-1", "012/012/120")]
    [InlineData("012/120/201", "C0+1", "212/020/101")]
    [InlineData("012/120/201", "C2-1", "010/121/202")]
    [InlineData("012/012/012", "R1+4", "012/201/012")]
    [InlineData("012/012/012", "R1-3", "012/012/012")]
    public void A_shift_moves_its_line_round_and_nothing_else(string before, string shift, string after) =>
        Assert.Equal(Grid.Parse(after), Grid.Parse(before).Apply(LineShift.Parse(shift)));

    [Theory]
    [InlineData("R0+1")]
    [InlineData("R3-2")]
    [InlineData("C1+3")]
    [InlineData("C2-5")]
    public void A_shift_and_its_inverse_give_the_grid_back(string text)
    {
        var shift = LineShift.Parse(text);

        // Without this, a shift that did nothing would pass the inverse check below.
        Assert.NotEqual(Mixed, Mixed.Apply(shift));
        Assert.Equal(Mixed, Mixed.Apply(shift).Apply(shift.Inverse));
        Assert.Equal(shift, shift.Inverse.Inverse);
    }

    [Fact]
    public void Applying_leaves_the_original_grid_as_it_was()
    {
        var before = Mixed.ToString();
        // The result is dropped on purpose: only a change made in place could show up in `Mixed`,
        // which the other tests here share.
        Mixed.Apply(LineShift.Parse("R1+1"));
        Assert.Equal(before, Mixed.ToString());
    }

    [Theory]
    [InlineData("R4+1")]
    [InlineData("C9-1")]
    public void A_line_off_the_grid_is_refused(string text) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Mixed.Apply(LineShift.Parse(text)));

    /// <summary>
    /// The sign's meaning depends on the letter: plus is right for a row and up for a column. Line
    /// and cells may have several digits and are not checked against a size here.
    /// </summary>
    [Theory]
    [InlineData("R1+2", ShiftDirection.Right, 1, 2)]
    [InlineData("R0-1", ShiftDirection.Left, 0, 1)]
    [InlineData("C3+1", ShiftDirection.Up, 3, 1)]
    [InlineData("C0-4", ShiftDirection.Down, 0, 4)]
    [InlineData("R12+30", ShiftDirection.Right, 12, 30)]
    public void The_text_form_names_line_way_and_cells_and_reads_back(string text, ShiftDirection direction, int line, int cells)
    {
        var shift = LineShift.Parse(text);

        Assert.Equal(new LineShift(direction, line, cells), shift);
        Assert.Equal(text, shift.ToString());
        Assert.True(LineShift.TryParse(text, out var again));
        Assert.Equal(shift, again);
    }

    /// <summary>
    /// The last case has the right form but moves nothing, so it gets a reason of its own. Spaces
    /// are not trimmed, unlike around a game ID.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("X1+2", "is not a move")]
    [InlineData("R+2", "is not a move")]
    [InlineData("R1+", "is not a move")]
    [InlineData("R1*2", "is not a move")]
    [InlineData("R-1+2", "is not a move")]
    [InlineData(" R1+2", "is not a move")]
    [InlineData("R1+0", "at least one cell")]
    public void Text_that_is_not_a_move_is_refused_with_a_reason(string text, string problem)
    {
        var error = Assert.Throws<FormatException>(() => LineShift.Parse(text));
        Assert.Contains(problem, error.Message);
        // The same bad text must make `TryParse` return false, not throw.
        Assert.False(LineShift.TryParse(text, out _));
    }

    [Fact]
    public void A_move_log_reads_back_move_by_move()
    {
        var log = MoveLog.Parse("R1+2@153 C0-1@160 R1-2@161");

        Assert.Equal([new LoggedMove(LineShift.Parse("R1+2"), 153), new LoggedMove(LineShift.Parse("C0-1"), 160), new LoggedMove(LineShift.Parse("R1-2"), 161)], log);
        Assert.Equal("R1+2@153 C0-1@160 R1-2@161", MoveLog.Format(log));
        // An empty text is a valid log with no moves, not a malformed one.
        Assert.Empty(MoveLog.Parse(""));
    }

    /// <summary>
    /// The bad move follows a good one, so a parser that stopped after the first move would fail
    /// here.
    /// </summary>
    [Theory]
    [InlineData("R1+2")]
    [InlineData("R1+2@")]
    [InlineData("R1+2@-3")]
    [InlineData("Q1+2@3")]
    public void A_malformed_logged_move_is_refused(string text) =>
        Assert.Throws<FormatException>(() => MoveLog.Parse("C0+1@1 " + text));

    [Theory]
    [InlineData("R1+2@153 C0-1@160", true)]
    [InlineData("", true)]
    [InlineData("R1+2@153  C0-1@160", false)]
    [InlineData(" R1+2@153", false)]
    [InlineData("R1+2@153 ", false)]
    [InlineData("R1+2@153\tC0-1@160", false)]
    [InlineData("R1+2@153\nC0-1@160", false)]
    [InlineData("r1+2@153", false)]
    [InlineData("R\u0661+2@153", false)]
    [InlineData("R1+2@153\u00A0C0-1@160", false)]
    [InlineData("R1+2@153,C0-1@160", false)]
    public void A_move_log_is_written_only_with_its_alphabet_and_single_spaces(string text, bool readable) =>
        Assert.Equal(readable, MoveLog.HasOnlyItsAlphabet(text));
}
