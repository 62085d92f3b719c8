using LatinShift.Puzzle;

namespace LatinShift.Puzzle.Tests.Solving;

/// <summary>
/// The plain search the solver is checked against: boards level by level, a move being any line shifted by
/// any number of cells, each board taken once. Slow, but it cannot miss a shorter solution.
/// </summary>
public static class BreadthFirst
{
    /// <summary>Every move on a board of the size: each row and column, each way, every distance that changes it.</summary>
    public static IEnumerable<LineShift> Moves(int size)
    {
        foreach (var direction in new[] { ShiftDirection.Right, ShiftDirection.Up })
        {
            for (var line = 0; line < size; line++)
            {
                for (var cells = 1; cells < size; cells++)
                {
                    yield return new LineShift(direction, line, cells);
                }
            }
        }
    }

    /// <summary>The fewest moves that solve the board.</summary>
    public static int Distance(Grid start)
    {
        var seen = new HashSet<Grid> { start };
        var level = new List<Grid> { start };
        for (var depth = 0; level.Count > 0; depth++)
        {
            if (level.Any(grid => grid.IsSolved))
            {
                return depth;
            }

            var next = new List<Grid>();
            foreach (var grid in level)
            {
                foreach (var move in Moves(start.Size))
                {
                    var child = grid.Apply(move);
                    if (seen.Add(child))
                    {
                        next.Add(child);
                    }
                }
            }

            level = next;
        }

        throw new InvalidOperationException($"No solution of {start} can be reached.");
    }

    /// <summary>
    /// Every board reachable from <paramref name="start"/>, each with the fewest moves that solve it: a
    /// breadth-first search outwards from all the solved boards among them (a move is undone by another move).
    /// </summary>
    public static Dictionary<Grid, int> DistancesOfAllReachable(Grid start)
    {
        var reachable = new HashSet<Grid> { start };
        var frontier = new Queue<Grid>([start]);
        while (frontier.TryDequeue(out var grid))
        {
            foreach (var move in Moves(start.Size))
            {
                var child = grid.Apply(move);
                if (reachable.Add(child))
                {
                    frontier.Enqueue(child);
                }
            }
        }

        var distances = reachable.Where(grid => grid.IsSolved).ToDictionary(grid => grid, _ => 0);
        var outwards = new Queue<Grid>(distances.Keys);
        while (outwards.TryDequeue(out var grid))
        {
            foreach (var move in Moves(start.Size))
            {
                var child = grid.Apply(move);
                if (distances.TryAdd(child, distances[grid] + 1))
                {
                    outwards.Enqueue(child);
                }
            }
        }

        return distances;
    }
}
