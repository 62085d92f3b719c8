/*
 * Checks how a Highlighter finds repeated numbers in rows and columns and paints the tiles, using
 * a TileBoardFixture instead of a running game. A fixture starts with the same numbers 0, 1, 2 and
 * so on in each row, so the tests first shift or swap tiles to get the conflicts they need. The
 * return values have opposite senses: HighLightRows and HighLightColumns give true for a conflict,
 * HighLight gives true for a solved board.
 */
using LatinShift.Engine.Rendering;
using LatinShift.Game.Puzzle;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Puzzle;

public sealed class HighlighterTests
{
    private static readonly Rgba Plain = new(230 / 255f, 241 / 255f, 244 / 255f, 1f);
    private static readonly Rgba Conflict = new(186 / 255f, 227 / 255f, 239 / 255f, 1f);

    [Fact]
    public void A_fresh_board_has_every_tile_in_a_column_conflict()
    {
        var fixture = new TileBoardFixture(4);
        var highlighter = NewHighlighter(4);

        for (var i = 0; i < 4; i++)
        {
            Assert.False(highlighter.HighLightRows(i, fixture.Board, 4));
            Assert.True(highlighter.HighLightColumns(i, fixture.Board, 4));
        }

        Assert.False(highlighter.HighLight(fixture.Board, 4));
        AssertColors(fixture, (_, _) => Conflict);
    }

    [Fact]
    public void A_latin_square_is_solved_and_painted_plain_with_full_alpha()
    {
        var fixture = new TileBoardFixture(3);
        // Row 1 becomes 2 0 1 and row 2 becomes 1 2 0, which with row 0 as 0 1 2 makes a Latin
        // square.
        LineShifts.ShiftRight(fixture.Board, 3, 1, true);
        LineShifts.ShiftLeft(fixture.Board, 3, 2, true);
        // A faded tile shows that painting also brings alpha back to 1, not just the colour.
        fixture.Board[0, 0].Color = Plain.WithAlpha(0.3f);
        var highlighter = NewHighlighter(3);

        Assert.True(highlighter.HighLight(fixture.Board, 3));
        AssertColors(fixture, (_, _) => Plain);
    }

    [Fact]
    public void A_tile_whose_conflict_is_resolved_turns_plain_again()
    {
        var latin = new TileBoardFixture(3);
        LineShifts.ShiftRight(latin.Board, 3, 1, true);
        LineShifts.ShiftLeft(latin.Board, 3, 2, true);
        // Row 0 becomes 2 0 1, the same as row 1, so each column holds a repeat until the shift is
        // undone below.
        LineShifts.ShiftRight(latin.Board, 3, 0, true);
        var small = NewHighlighter(3);
        Assert.False(small.HighLight(latin.Board, 3));
        Assert.Equal(Conflict, latin.Board[0, 0].Color);
        LineShifts.ShiftLeft(latin.Board, 3, 0, true);
        Assert.True(small.HighLight(latin.Board, 3));
        Assert.Equal(Plain, latin.Board[0, 0].Color);
    }

    [Fact]
    public void A_number_three_times_and_another_twice_in_a_row_flags_the_whole_row()
    {
        var fixture = new TileBoardFixture(5);
        // The three swaps put a 0 into columns 1 and 2 and a 3 into column 4, so row 0 reads 0 0 0
        // 3 3.
        var b = fixture.Board;
        (b[0, 1], b[1, 0]) = (b[1, 0], b[0, 1]);
        (b[0, 2], b[2, 0]) = (b[2, 0], b[0, 2]);
        (b[0, 4], b[1, 3]) = (b[1, 3], b[0, 4]);
        var highlighter = NewHighlighter(5);

        Assert.True(highlighter.HighLightRows(0, b, 5));
        Assert.All(Enumerable.Range(0, 5), c => Assert.True(highlighter.highlights[0, c]));
    }

    [Fact]
    public void Size_zero_is_solved_and_paints_nothing()
    {
        var fixture = new TileBoardFixture(3);
        fixture.Board[0, 0].Color = Rgba.White;
        Assert.True(NewHighlighter(3).HighLight(fixture.Board, 0));
        Assert.Equal(Rgba.White, fixture.Board[0, 0].Color);
    }

    [Theory]
    [InlineData("#E6F1F4")]
    [InlineData("E6F1F4")]
    [InlineData("#E6F1F4FF")]
    [InlineData("E6F1F4FF")]
    public void Colour_texts_read_with_or_without_hash_and_alpha(string text) =>
        Assert.Equal(Plain, Highlighter.ToColor(text));

    private static Highlighter NewHighlighter(int size)
    {
        var highlighter = new Highlighter();
        // The size given here is separate from the one passed to a check: the size-zero test sets
        // up 3 and checks 0.
        highlighter.SetupHighlights(size);
        return highlighter;
    }

    private static void AssertColors(TileBoardFixture fixture, Func<int, int, Rgba> expected)
    {
        for (var r = 0; r < fixture.Size; r++)
        {
            for (var c = 0; c < fixture.Size; c++)
            {
                Assert.Equal(expected(r, c), fixture.Board[r, c].Color);
            }
        }
    }
}
