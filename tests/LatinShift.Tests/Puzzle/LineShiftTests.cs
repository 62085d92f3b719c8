/*
 * Checks the four cyclic line shifts of LineShifts, and the destruction of a board's tiles, on a
 * TileBoardFixture. Apply turns a Shift value into the matching call, and fixture.Read gives the
 * numbers as text with the highest row first, so row 0 is the last group. Boards.AssertConsistent
 * is called after shifts that also translate the tiles. On a fresh board a column shift can't be
 * seen in the text, because each column holds a single number, so several tests shift a row
 * beforehand.
 */
using LatinShift.Game.Puzzle;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Puzzle;

public sealed class LineShiftTests
{
    public enum Shift
    {
        Right,
        Up,
        Left,
        Down,
    }

    [Theory]
    [InlineData(Shift.Right, 1, "0 1 2/2 0 1/0 1 2")]
    [InlineData(Shift.Left, 1, "0 1 2/1 2 0/0 1 2")]
    [InlineData(Shift.Right, 0, "0 1 2/0 1 2/2 0 1")]
    public void A_shift_moves_one_line_cyclically(Shift shift, int index, string expected)
    {
        // For a right shift of row 1, the 2 leaves the last column and comes back in column 0,
        // giving 2 0 1; a left shift gives 1 2 0.
        var fixture = new TileBoardFixture(3);
        Apply(fixture, shift, index, withTranslation: true);

        Assert.Equal(expected, fixture.Read());
        Boards.AssertConsistent(fixture.Board, 3, fixture.ExtremePosition);
    }

    [Fact]
    public void Column_shifts_carry_the_column_into_other_rows()
    {
        var fixture = new TileBoardFixture(3);
        Apply(fixture, Shift.Right, 0, true);
        // Column 0 holds 2, 0, 0 from row 0 upwards. Shifting up wraps the top 0 to row 0 and
        // lifts the 2 to row 1, which gives the middle group 2 1 2.
        Apply(fixture, Shift.Up, 0, true);
        Assert.Equal("0 1 2/2 1 2/0 0 1", fixture.Read());
        Boards.AssertConsistent(fixture.Board, 3, fixture.ExtremePosition);

        // Row and column shifts don't commute, so they have to be undone in reverse order: the
        // column first, then the row.
        Apply(fixture, Shift.Down, 0, true);
        Apply(fixture, Shift.Left, 0, true);
        Assert.Equal("0 1 2/0 1 2/0 1 2", fixture.Read());
        Boards.AssertConsistent(fixture.Board, 3, fixture.ExtremePosition);
    }

    [Theory]
    [InlineData(Shift.Right, 3)]
    [InlineData(Shift.Left, 4)]
    [InlineData(Shift.Up, 5)]
    [InlineData(Shift.Down, 4)]
    public void Size_shifts_of_one_line_restore_the_board_and_positions(Shift shift, int size)
    {
        var fixture = new TileBoardFixture(size);
        // Makes the columns differ in content, so that a column shift which went wrong would show
        // in the text.
        Apply(fixture, Shift.Right, 1, true);
        var before = fixture.Read();
        for (var i = 0; i < size; i++)
        {
            Apply(fixture, shift, 1, true);
        }

        Assert.Equal(before, fixture.Read());
        Boards.AssertConsistent(fixture.Board, size, fixture.ExtremePosition);
    }

    [Theory]
    [InlineData(Shift.Right, Shift.Left)]
    [InlineData(Shift.Up, Shift.Down)]
    public void Opposite_shifts_undo_each_other(Shift first, Shift second)
    {
        var fixture = new TileBoardFixture(4);
        // Without this, shifting a column up would leave the text as it was and the NotEqual check
        // below would fail.
        Apply(fixture, Shift.Right, 0, true);
        var before = fixture.Read();
        Apply(fixture, first, 2, true);
        Assert.NotEqual(before, fixture.Read());
        Apply(fixture, second, 2, true);

        Assert.Equal(before, fixture.Read());
        Boards.AssertConsistent(fixture.Board, 4, fixture.ExtremePosition);
    }

    [Theory]
    [InlineData(Shift.Right)]
    [InlineData(Shift.Up)]
    [InlineData(Shift.Left)]
    [InlineData(Shift.Down)]
    public void Without_translation_only_the_board_and_cells_change(Shift shift)
    {
        var moved = new TileBoardFixture(4);
        var kept = new TileBoardFixture(4);
        Apply(moved, shift, 1, withTranslation: true);
        // Keyed by the tile and not by its cell, since the shift puts tiles into other cells while
        // their positions must stay the same.
        var positionsBefore = AllTiles(kept).ToDictionary(t => t, t => t.Position);
        Apply(kept, shift, 1, withTranslation: false);

        Assert.Equal(moved.Read(), kept.Read());
        foreach (var tile in AllTiles(kept))
        {
            Assert.Equal(positionsBefore[tile], tile.Position);
        }

        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                // The cell component must name the tile's new place in the array even though the
                // tile has not been moved on screen.
                var cell = kept.Board[r, c].GetComponent<TileCell>()!;
                Assert.Equal((r, c), (cell.row, cell.column));
            }
        }
    }

    [Fact]
    public void Destroying_a_level_twice_is_harmless()
    {
        var fixture = new TileBoardFixture(3);
        // The query reads the board lazily, so the list is taken before the tiles are destroyed;
        // the check then doesn't depend on what the array holds afterwards.
        var tiles = AllTiles(fixture).ToList();
        LineShifts.DestroyTiles(fixture.Board, 3);
        LineShifts.DestroyTiles(fixture.Board, 3);

        Assert.All(tiles, t => Assert.True(t.IsDestroyed));
    }

    private static IEnumerable<LatinShift.Engine.Scenes.SceneObject> AllTiles(TileBoardFixture fixture) =>
        from r in Enumerable.Range(0, fixture.Size) from c in Enumerable.Range(0, fixture.Size) select fixture.Board[r, c];

    private static void Apply(TileBoardFixture fixture, Shift shift, int index, bool withTranslation)
    {
        switch (shift)
        {
            case Shift.Right:
                LineShifts.ShiftRight(fixture.Board, fixture.Size, index, withTranslation);
                break;
            case Shift.Up:
                LineShifts.ShiftUp(fixture.Board, fixture.Size, index, withTranslation);
                break;
            case Shift.Left:
                LineShifts.ShiftLeft(fixture.Board, fixture.Size, index, withTranslation);
                break;
            default:
                LineShifts.ShiftDown(fixture.Board, fixture.Size, index, withTranslation);
                break;
        }
    }
}
