namespace LatinShift.Puzzle;

/// <summary>Turns a start board and a move log back into the boards the player saw, one after each move.</summary>
public static class Replay
{
    /// <summary>The start board followed by the board after each move: one more grid than moves.</summary>
    public static IReadOnlyList<Grid> Grids(Grid start, IEnumerable<LoggedMove> moves)
    {
        ArgumentNullException.ThrowIfNull(start);
        var grids = new List<Grid> { start };
        var grid = start;
        foreach (var move in moves)
        {
            grid = grid.Apply(move.Shift);
            grids.Add(grid);
        }

        return grids;
    }

    /// <summary>The board after the last move.</summary>
    public static Grid Final(Grid start, IEnumerable<LoggedMove> moves)
    {
        var grid = start;
        foreach (var move in moves)
        {
            grid = grid.Apply(move.Shift);
        }

        return grid;
    }
}
