namespace LatinShift.Puzzle;

/// <summary>Which cells share their number with another cell of their row or column.</summary>
public static class Conflicts
{
    /// <summary>Lines are at most this long, so a line's numbers fit on the stack.</summary>
    private const int MaxLine = Grid.MaxSize;

    /// <summary>
    /// Marks in <paramref name="marks"/> (row 0 first, size × size long) every cell that repeats in its row or
    /// column, and returns how many cells are marked. Allocates nothing.
    /// </summary>
    public static int Mark(Grid grid, Span<bool> marks)
    {
        var size = grid.Size;
        marks[..(size * size)].Clear();
        Span<byte> line = stackalloc byte[MaxLine];
        Span<bool> lineMarks = stackalloc bool[MaxLine];
        for (var index = 0; index < size; index++)
        {
            for (var across = 0; across < 2; across++)
            {
                var isRow = across == 0;
                ReadLine(grid, index, isRow, line[..size]);
                lineMarks.Clear();
                if (!MarkRepeats(line[..size], lineMarks[..size]))
                {
                    continue;
                }

                for (var i = 0; i < size; i++)
                {
                    marks[isRow ? (index * size) + i : (i * size) + index] |= lineMarks[i];
                }
            }
        }

        var count = 0;
        foreach (var mark in marks[..(size * size)])
        {
            count += mark ? 1 : 0;
        }

        return count;
    }

    /// <summary>
    /// Sets (and never clears) the mark of every number of one line that occurs again in that line, and tells
    /// whether any does. The line's numbers can come from anywhere: a grid, or the tiles the player sees.
    /// </summary>
    public static bool MarkRepeats(ReadOnlySpan<byte> line, Span<bool> marks)
    {
        var result = false;
        for (var i = 0; i < line.Length; i++)
        {
            for (var j = i + 1; j < line.Length; j++)
            {
                if (line[i] == line[j])
                {
                    marks[i] = true;
                    marks[j] = true;
                    result = true;
                }
            }
        }

        return result;
    }

    /// <summary>How many cells repeat in their row or column; 0 means solved.</summary>
    public static int Count(Grid grid)
    {
        Span<bool> marks = stackalloc bool[grid.Size * grid.Size];
        return Mark(grid, marks);
    }

    /// <summary>True when some number occurs twice in the row.</summary>
    public static bool RowRepeats(Grid grid, int row) => LineRepeats(grid, row, isRow: true);

    /// <summary>True when some number occurs twice in the column.</summary>
    public static bool ColumnRepeats(Grid grid, int column) => LineRepeats(grid, column, isRow: false);

    /// <summary>How many rows have a repeat, and how many columns.</summary>
    public static (int Rows, int Columns) LinesWithRepeats(Grid grid)
    {
        var rows = 0;
        var columns = 0;
        for (var line = 0; line < grid.Size; line++)
        {
            rows += RowRepeats(grid, line) ? 1 : 0;
            columns += ColumnRepeats(grid, line) ? 1 : 0;
        }

        return (rows, columns);
    }

    private static bool LineRepeats(Grid grid, int index, bool isRow)
    {
        var seen = 0;
        for (var i = 0; i < grid.Size; i++)
        {
            var bit = 1 << (isRow ? grid[index, i] : grid[i, index]);
            if ((seen & bit) != 0)
            {
                return true;
            }

            seen |= bit;
        }

        return false;
    }

    private static void ReadLine(Grid grid, int index, bool isRow, Span<byte> line)
    {
        for (var i = 0; i < line.Length; i++)
        {
            line[i] = isRow ? grid[index, i] : grid[i, index];
        }
    }
}
