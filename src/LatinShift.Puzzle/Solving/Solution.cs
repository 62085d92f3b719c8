namespace LatinShift.Puzzle.Solving;

/// <summary>
/// Moves that solve a board, in order. <see cref="IsOptimal"/> is true when no shorter solution exists;
/// false when the search ran out of time first, so the length is only an upper bound.
/// </summary>
public sealed record Solution(IReadOnlyList<LineShift> Moves, bool IsOptimal)
{
    public int Length => Moves.Count;
}
