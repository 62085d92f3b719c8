namespace LatinShift.Puzzle;

/// <summary>The text form of a whole move log: the logged moves separated by spaces, "R1+2@153 C0-1@160".</summary>
public static class MoveLog
{
    public static string Format(IEnumerable<LoggedMove> moves) => string.Join(' ', moves);

    public static IReadOnlyList<LoggedMove> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var moves = new LoggedMove[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            moves[i] = LoggedMove.Parse(parts[i]);
        }

        return moves;
    }
}
