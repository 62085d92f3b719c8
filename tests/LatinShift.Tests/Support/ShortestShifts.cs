using LatinShift.Puzzle;

namespace LatinShift.Tests.Support;

/// <summary>
/// A shortest sequence of one-cell line shifts that solves a board of up to 4 × 4: a breadth-first search
/// over the model's grids, trying right, up, left and down on each line in turn.
/// </summary>
public static class ShortestShifts
{
    public static IReadOnlyList<LineShift> Solve(Grid start)
    {
        if (start.Size > 4)
        {
            throw new ArgumentOutOfRangeException(nameof(start), "Boards larger than 4 × 4 have too many arrangements to search them all.");
        }

        var cameFrom = new Dictionary<Grid, (Grid From, LineShift Shift)?> { [start] = null };
        var frontier = new Queue<Grid>([start]);
        while (frontier.TryDequeue(out var grid))
        {
            if (grid.IsSolved)
            {
                return PathTo(grid, cameFrom);
            }

            foreach (var direction in new[] { ShiftDirection.Right, ShiftDirection.Up, ShiftDirection.Left, ShiftDirection.Down })
            {
                for (var line = 0; line < start.Size; line++)
                {
                    var shift = new LineShift(direction, line, 1);
                    var next = grid.Apply(shift);
                    if (cameFrom.TryAdd(next, (grid, shift)))
                    {
                        frontier.Enqueue(next);
                    }
                }
            }
        }

        throw new InvalidOperationException($"No arrangement without repeats can be reached from {start}.");
    }

    private static List<LineShift> PathTo(Grid grid, Dictionary<Grid, (Grid From, LineShift Shift)?> cameFrom)
    {
        var path = new List<LineShift>();
        while (cameFrom[grid] is { } step)
        {
            path.Add(step.Shift);
            grid = step.From;
        }

        path.Reverse();
        return path;
    }
}
