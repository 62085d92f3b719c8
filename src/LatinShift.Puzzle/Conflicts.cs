namespace LatinShift.Puzzle;

/// <summary>Which cells share their number with another cell of their row or column.</summary>
public static class Conflicts
{
    /// <summary>
    /// Marks in <paramref name="marks"/> (row 0 first, size × size long) every cell that repeats in its row or
    /// column, and returns how many cells are marked. Allocates nothing.
    /// </summary>
    public static int Mark(Grid grid, Span<bool> marks)
    {
        var size = grid.Size;
        marks[..(size * size)].Clear();
        for (var line = 0; line < size; line++)
        {
            MarkRow(grid, line, marks);
            MarkColumn(grid, line, marks);
        }

        var count = 0;
        foreach (var mark in marks[..(size * size)])
        {
            count += mark ? 1 : 0;
        }

        return count;
    }

    /// <summary>How many cells repeat in their row or column; 0 means solved.</summary>
    public static int Count(Grid grid)
    {
        Span<bool> marks = stackalloc bool[grid.Size * grid.Size];
        return Mark(grid, marks);
    }

    /// <summary>True when some number occurs twice in the row.</summary>
    public static bool RowRepeats(Grid grid, int row)
    {
        var seen = 0;
        for (var column = 0; column < grid.Size; column++)
        {
            var bit = 1 << grid[row, column];
            if ((seen & bit) != 0)
            {
                return true;
            }

            seen |= bit;
        }

        return false;
    }

    /// <summary>True when some number occurs twice in the column.</summary>
    public static bool ColumnRepeats(Grid grid, int column)
    {
        var seen = 0;
        for (var row = 0; row < grid.Size; row++)
        {
            var bit = 1 << grid[row, column];
            if ((seen & bit) != 0)
            {
                return true;
            }

            seen |= bit;
        }

        return false;
    }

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

    private static void MarkRow(Grid grid, int row, Span<bool> marks)
    {
        var size = grid.Size;
        for (var i = 0; i < size; i++)
        {
            for (var j = i + 1; j < size; j++)
            {
                if (grid[row, i] == grid[row, j])
                {
                    marks[(row * size) + i] = true;
                    marks[(row * size) + j] = true;
                }
            }
        }
    }

    private static void MarkColumn(Grid grid, int column, Span<bool> marks)
    {
        var size = grid.Size;
        for (var i = 0; i < size; i++)
        {
            for (var j = i + 1; j < size; j++)
            {
                if (grid[i, column] == grid[j, column])
                {
                    marks[(i * size) + column] = true;
                    marks[(j * size) + column] = true;
                }
            }
        }
    }
}
