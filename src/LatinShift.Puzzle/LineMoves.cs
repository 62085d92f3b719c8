namespace LatinShift.Puzzle;

/// <summary>
/// How many moves a log counts. One line moved is one move whatever the input wrote: shifts of the same row
/// or column one after another, with no other line moved between them, are one move, as a long drag or a
/// few presses of a key would be, and as a shortest solution counts them. Undo and redo count the same way.
/// </summary>
public static class LineMoves
{
    public static int Count(IReadOnlyList<LoggedMove> moves)
    {
        ArgumentNullException.ThrowIfNull(moves);
        var count = 0;
        for (var i = 0; i < moves.Count; i++)
        {
            if (i == 0 || !moves[i].SameLineAs(moves[i - 1]))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>For each number of shifts played from the start, 0 to all of them, the moves they count.</summary>
    public static int[] Running(IReadOnlyList<LoggedMove> moves)
    {
        ArgumentNullException.ThrowIfNull(moves);
        var counts = new int[moves.Count + 1];
        for (var i = 0; i < moves.Count; i++)
        {
            counts[i + 1] = counts[i] + (i == 0 || !moves[i].SameLineAs(moves[i - 1]) ? 1 : 0);
        }

        return counts;
    }

    /// <summary>The count of <paramref name="moves"/> in text form; throws <see cref="FormatException"/> for a log that doesn't read.</summary>
    public static int Count(string moves) => Count(MoveLog.Parse(moves));
}
