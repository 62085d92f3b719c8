namespace LatinShift.Puzzle;

/// <summary>
/// How a new game is mixed: from the ordered board, batches of five random one-cell shifts until enough
/// rows and columns repeat a number, and on while the board has no repeat at all. Each shift draws its
/// direction (0–3) and then its line from 0 to n − 2, so the last row and column are never drawn; a
/// seeded source therefore always gives the same board.
/// </summary>
public static class Scramble
{
    private const int Batch = 5;

    public static ScrambleResult Run(int size, RandomRange range)
    {
        ArgumentNullException.ThrowIfNull(range);
        var grid = Grid.Ordered(size);
        var moves = new List<LineShift>(64);
        var count = 0;
        while (true)
        {
            var (rows, columns) = Conflicts.LinesWithRepeats(grid);
            if (count > 50 || (rows >= size - 1 && columns >= size - 1 && count > 24))
            {
                break;
            }

            grid = ShiftBatch(grid, range, moves);
            count += Batch;
        }

        // A mix can end on a board with no repeat at all; it would count as won at once, in no time.
        while (Conflicts.Count(grid) == 0)
        {
            grid = ShiftBatch(grid, range, moves);
        }

        return new ScrambleResult(grid, moves);
    }

    /// <summary>The board that a seed names, drawn from .NET's seeded generator, the same on every machine.</summary>
    public static ScrambleResult FromSeed(int size, int seed) => Run(size, new Random(seed).Next);

    private static Grid ShiftBatch(Grid grid, RandomRange range, List<LineShift> moves)
    {
        for (var i = 0; i < Batch; i++)
        {
            var direction = (ShiftDirection)range(0, 4);
            var line = range(0, grid.Size - 1);
            var shift = new LineShift(direction, line, 1);
            moves.Add(shift);
            grid = grid.Apply(shift);
        }

        return grid;
    }
}
