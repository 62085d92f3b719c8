using LatinShift.Game.Movement;

namespace LatinShift.Tests.Support;

/// <summary>What whole line shifts do to a grid of numbers, worked out independently of the game.</summary>
public static class Lines
{
    /// <summary>The grid with one line rotated <paramref name="count"/> cells in the direction.</summary>
    public static string[,] Rotated(string[,] numbers, int direction, int index, int count)
    {
        var size = numbers.GetLength(0);
        var result = (string[,])numbers.Clone();
        var step = direction is Direction.Right or Direction.Up ? count : -count;
        for (var i = 0; i < size; i++)
        {
            var to = (((i + step) % size) + size) % size;
            if (Direction.MovesRow(direction))
            {
                result[index, to] = numbers[index, i];
            }
            else
            {
                result[to, index] = numbers[i, index];
            }
        }

        return result;
    }
}
