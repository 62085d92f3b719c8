namespace LatinShift.Puzzle;

/// <summary>The text form of a whole move log: the logged moves separated by spaces, "R1+2@153 C0-1@160".</summary>
public static class MoveLog
{
    public static string Format(IEnumerable<LoggedMove> moves) => string.Join(' ', moves);

    /// <summary>
    /// Whether <paramref name="text"/> holds only what a move log is written with: "R", "C", digits, "+", "-"
    /// and "@", its moves separated by single spaces. A text form that grows a mark grows this with it.
    /// </summary>
    public static bool HasOnlyItsAlphabet(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var allowed = c is 'R' or 'C' or '+' or '-' or '@' || char.IsAsciiDigit(c)
                || (c == ' ' && i > 0 && i < text.Length - 1 && text[i - 1] != ' ');
            if (!allowed)
            {
                return false;
            }
        }

        return true;
    }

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
