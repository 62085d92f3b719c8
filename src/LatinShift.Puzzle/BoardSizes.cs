namespace LatinShift.Puzzle;

/// <summary>
/// The board sizes a game can have, in one place for everything that deals, names, parses, stores or
/// offers a size: the menus, game IDs, the command line, the server. A side of one digit keeps a game ID's
/// size a single character, so "7-123" reads one way only.
/// </summary>
public static class BoardSizes
{
    public const int Smallest = 3;
    public const int Largest = 9;

    /// <summary>The sizes offered first, the way the game always began; the larger ones are a step further.</summary>
    public const int LargestFirstOffered = 5;

    /// <summary>Every playable size, smallest first.</summary>
    public static IReadOnlyList<int> All { get; } = Range(Smallest, Largest);

    public static bool IsPlayable(int size) => size is >= Smallest and <= Largest;

    /// <summary>"3 to 9", for messages that say which sizes there are (a constant, so messages that are constants can use it).</summary>
    public const string RangeText = "3 to 9";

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
