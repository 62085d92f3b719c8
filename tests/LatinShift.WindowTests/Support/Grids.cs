using System.Globalization;
using LatinShift.Game.Puzzle;
using LatinShift.Puzzle;

namespace LatinShift.WindowTests.Support;

/// <summary>Boards of numbers as the tests expect them, [row, column] with row 0 at the bottom, and the colours they call for.</summary>
public static class Grids
{
    /// <summary>A board written as it looks: the top row first, each row's numbers from left to right, such as "2 0 1".</summary>
    public static int[,] FromRows(params string[] rowsTopFirst)
    {
        var size = rowsTopFirst.Length;
        var numbers = new int[size, size];
        for (var i = 0; i < size; i++)
        {
            var cells = rowsTopFirst[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var column = 0; column < size; column++)
            {
                numbers[size - 1 - i, column] = int.Parse(cells[column], CultureInfo.InvariantCulture);
            }
        }

        return numbers;
    }

    /// <summary>The board after <paramref name="row"/> has moved <paramref name="cells"/> cells to the right, round the end.</summary>
    public static int[,] MovedRight(int[,] numbers, int row, int cells)
    {
        var size = numbers.GetLength(0);
        var moved = (int[,])numbers.Clone();
        for (var column = 0; column < size; column++)
        {
            moved[row, (column + cells) % size] = numbers[row, column];
        }

        return moved;
    }

    /// <summary>
    /// The colour each tile should show: the conflict colour where its number occurs again in its row or
    /// its column, the plain colour elsewhere.
    /// </summary>
    public static string?[,] ConflictColors(int[,] numbers)
    {
        var size = numbers.GetLength(0);
        var colors = new string?[size, size];
        for (var row = 0; row < size; row++)
        {
            for (var column = 0; column < size; column++)
            {
                var repeated = false;
                for (var k = 0; k < size; k++)
                {
                    repeated |= (k != column && numbers[row, k] == numbers[row, column]) || (k != row && numbers[k, column] == numbers[row, column]);
                }

                colors[row, column] = repeated ? Highlighter.ConflictColor : Highlighter.PlainColor;
            }
        }

        return colors;
    }

    /// <summary>The numbers of a puzzle grid, row 0 first, as the board on screen is read.</summary>
    public static int[,] Of(Grid grid)
    {
        var numbers = new int[grid.Size, grid.Size];
        for (var r = 0; r < grid.Size; r++)
        {
            for (var c = 0; c < grid.Size; c++)
            {
                numbers[r, c] = grid[r, c];
            }
        }

        return numbers;
    }

    public static bool Same<T>(T[,] a, T[,] b) => a.Cast<T>().SequenceEqual(b.Cast<T>());
}
