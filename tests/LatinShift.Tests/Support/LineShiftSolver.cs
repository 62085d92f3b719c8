/*
 * Solve packs the board into a number and takes arrangements off a queue, oldest first, trying
 * every one-cell shift of each through Shifted. The cameFrom map holds, for each arrangement
 * reached, its predecessor and the move between them, so it serves both as the visited set and as
 * the trail PathTo follows back. IsSolved ends the search.
 */
using LatinShift.Game.Movement;

namespace LatinShift.Tests.Support;

/// <summary>
/// Finds a shortest sequence of whole line shifts that turns a board of up to 4 × 4 into one where no number
/// repeats in a row or column: a breadth-first search over arrangements packed two bits a cell.
/// </summary>
public static class LineShiftSolver
{
    public static IReadOnlyList<(int Direction, int Index)> Solve(string[,] numbers)
    {
        var size = numbers.GetLength(0);
        if (size > 4)
        {
            throw new ArgumentOutOfRangeException(nameof(numbers), "Two bits a cell hold numbers up to 3 only.");
        }

        var start = Pack(numbers, size);
        // The start is its own predecessor, and Direction.None marks where PathTo stops; a board
        // already solved gives an empty path.
        var cameFrom = new Dictionary<uint, (uint From, int Direction, int Index)> { [start] = (start, Direction.None, 0) };
        var frontier = new Queue<uint>();
        frontier.Enqueue(start);
        while (frontier.Count > 0)
        {
            var state = frontier.Dequeue();
            if (IsSolved(state, size))
            {
                return PathTo(state, cameFrom);
            }

            for (var direction = Direction.Right; direction <= Direction.Down; direction++)
            {
                for (var index = 0; index < size; index++)
                {
                    var next = Shifted(state, size, direction, index);
                    // The first arrival came by the fewest shifts, so later ones are dropped; this
                    // also keeps the search finite.
                    if (cameFrom.TryAdd(next, (state, direction, index)))
                    {
                        frontier.Enqueue(next);
                    }
                }
            }
        }

        throw new InvalidOperationException("No arrangement without repeats can be reached.");
    }

    private static List<(int Direction, int Index)> PathTo(uint state, Dictionary<uint, (uint From, int Direction, int Index)> cameFrom)
    {
        var path = new List<(int, int)>();
        while (cameFrom[state] is var step && step.Direction != Direction.None)
        {
            path.Add((step.Direction, step.Index));
            state = step.From;
        }

        // The steps were gathered from the solved end backwards.
        path.Reverse();
        return path;
    }

    private static uint Pack(string[,] numbers, int size)
    {
        var state = 0u;
        for (var r = 0; r < size; r++)
        {
            for (var c = 0; c < size; c++)
            {
                // Numbers must lie in 0 to 3, or they spill into neighbouring cells. In size 3,
                // cell (1, 2) starts at bit 10.
                state |= uint.Parse(numbers[r, c], System.Globalization.CultureInfo.InvariantCulture) << (2 * ((r * size) + c));
            }
        }

        return state;
    }

    private static uint At(uint state, int size, int row, int column) => (state >> (2 * ((row * size) + column))) & 3u;

    private static uint With(uint state, int size, int row, int column, uint number)
    {
        var shift = 2 * ((row * size) + column);
        return (state & ~(3u << shift)) | (number << shift);
    }

    private static uint Shifted(uint state, int size, int direction, int index)
    {
        // Left and down go one cell back, written as size - 1 to stay non-negative: in size 3,
        // cell 0 goes to 2 and cell 1 to 0.
        var step = direction is Direction.Right or Direction.Up ? 1 : size - 1;
        var next = state;
        for (var i = 0; i < size; i++)
        {
            var to = (i + step) % size;
            // Reads come from state, not next, whose cells may already be overwritten.
            next = Direction.MovesRow(direction)
                ? With(next, size, index, to, At(state, size, index, i))
                : With(next, size, to, index, At(state, size, i, index));
        }

        return next;
    }

    private static bool IsSolved(uint state, int size)
    {
        for (var line = 0; line < size; line++)
        {
            var inRow = 0;
            var inColumn = 0;
            for (var i = 0; i < size; i++)
            {
                inRow |= 1 << (int)At(state, size, line, i);
                inColumn |= 1 << (int)At(state, size, i, line);
            }

            // Size 3 needs mask 7: numbers 0, 1, 2 give 1 + 2 + 4, while 0, 0, 2 give only 5.
            if (inRow != (1 << size) - 1 || inColumn != (1 << size) - 1)
            {
                return false;
            }
        }

        return true;
    }
}
