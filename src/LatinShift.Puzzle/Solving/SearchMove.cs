namespace LatinShift.Puzzle.Solving;

/// <summary>A move as the searches keep it: a line and how far it goes towards higher indices, 1 … size − 1.</summary>
internal readonly record struct SearchMove(bool Row, int Line, int Cells)
{
    /// <summary>
    /// The move as the player makes it: the shorter way round, so a 5 × 5 row shifted on by four cells reads
    /// as one cell back. Either way is one move; the shorter one is the drag a hint shows.
    /// </summary>
    public LineShift ToLineShift(int size)
    {
        var forwards = Cells * 2 <= size;
        return new LineShift(ShiftDirections.Of(Row, forwards ? 1 : -1), Line, forwards ? Cells : size - Cells);
    }
}
