namespace LatinShift.Puzzle;

/// <summary>
/// The board sizes, in one place for everything that deals, names, parses, stores or offers a size. The
/// puzzle itself (scramble, conflicts, solver) takes every side from <see cref="Smallest"/> to
/// <see cref="Largest"/>; a game is played, named by an ID and checked by the server up to
/// <see cref="LargestPlayable"/>, which is every one of them now that the board's cells shrink to fit. A side of one
/// digit keeps a game ID's size a single character, so "7-123" can only read one way.
/// </summary>
public static class BoardSizes
{
    public const int Smallest = 3;
    public const int Largest = 9;

    /// <summary>The largest board a game is dealt, an ID names and the server accepts.</summary>
    public const int LargestPlayable = 9;

    /// <summary>Every size the puzzle deals and solves, smallest first.</summary>
    public static IReadOnlyList<int> All { get; } = Range(Smallest, Largest);

    /// <summary>Whether a game of this size can be played (an ID, a request, a stored solve).</summary>
    public static bool IsPlayable(int size) => size is >= Smallest and <= LargestPlayable;

    private static int[] Range(int from, int to)
    {
        var sizes = new int[to - from + 1];
        for (var i = 0; i < sizes.Length; i++)
        {
            sizes[i] = from + i;
        }

        return sizes;
    }
}
