namespace LatinShift.Puzzle.Solving;

/// <summary>
/// A 64-bit name for a board's cells (FNV-1a), for the sets of boards the large-board searches keep: a
/// number instead of a copy of the board, so a set of thousands costs little. Two boards may share one;
/// that only makes a search pass a board by, and every solution is replayed before it is believed.
/// </summary>
internal static class BoardHash
{
    public static ulong Of(ReadOnlySpan<byte> cells)
    {
        var hash = 14695981039346656037UL;
        foreach (var cell in cells)
        {
            hash = (hash ^ cell) * 1099511628211UL;
        }

        return hash;
    }
}
