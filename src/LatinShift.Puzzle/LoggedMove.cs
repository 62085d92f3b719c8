using System.Globalization;

namespace LatinShift.Puzzle;

/// <summary>A committed shift and the fixed step of the game's clock it was committed on. Text form: "R1+2@153".</summary>
public readonly record struct LoggedMove(LineShift Shift, long Step, MoveKind Kind = MoveKind.Play)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Shift}@{Step}");

    public static LoggedMove Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var at = text.IndexOf('@');
        if (at < 0 || !long.TryParse(text.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var step))
        {
            throw new FormatException($"\"{text}\" is not a logged move: it reads like R1+2@153, a move and the step it was made on.");
        }

        return new LoggedMove(LineShift.Parse(text[..at]), step);
    }
}
