using System.Globalization;

namespace LatinShift.Puzzle;

/// <summary>
/// One move: a whole row or column moved cyclically by one or more cells. Its text form names the line
/// and the way: "R1+2" is row 1 right by 2, "R1-2" row 1 left by 2, "C0+1" column 0 up by 1, "C3-1"
/// column 3 down by 1.
/// </summary>
public readonly record struct LineShift(ShiftDirection Direction, int Line, int Cells)
{
    public bool MovesRow => Direction.MovesRow();

    /// <summary>The shift that takes this one back.</summary>
    public LineShift Inverse => this with { Direction = Direction.Opposite() };

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{(MovesRow ? 'R' : 'C')}{Line}{(Direction.Sign() > 0 ? '+' : '-')}{Cells}");

    public static LineShift Parse(string text) =>
        TryParse(text, out var shift, out var problem) ? shift : throw new FormatException(problem);

    public static bool TryParse(string? text, out LineShift shift) => TryParse(text, out shift, out _);

    private static bool TryParse(string? text, out LineShift shift, out string problem)
    {
        shift = default;
        const string form = "a move reads like R1+2 (row 1 right by 2) or C0-1 (column 0 down by 1)";
        if (string.IsNullOrEmpty(text))
        {
            problem = "An empty text is not a move: " + form + ".";
            return false;
        }

        var kind = char.ToUpperInvariant(text[0]);
        var signAt = text.IndexOfAny(['+', '-'], 1);
        if ((kind != 'R' && kind != 'C') || signAt < 2 || signAt == text.Length - 1
            || !int.TryParse(text.AsSpan(1, signAt - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var line)
            || !int.TryParse(text.AsSpan(signAt + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var cells))
        {
            problem = $"\"{text}\" is not a move: {form}.";
            return false;
        }

        if (cells < 1)
        {
            problem = $"\"{text}\" is not a move: it must shift its line by at least one cell.";
            return false;
        }

        shift = new LineShift(ShiftDirections.Of(kind == 'R', text[signAt] == '+' ? 1 : -1), line, cells);
        problem = string.Empty;
        return true;
    }
}
