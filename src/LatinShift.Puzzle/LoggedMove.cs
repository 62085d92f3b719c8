using System.Globalization;

namespace LatinShift.Puzzle;

/// <summary>
/// A committed shift, the fixed step of the game's clock it was committed on, and how it came about. Text
/// form: "R1+2@153" for a move of the player's, "R1-2@160@1" for an undo and "R1+2@170@2" for a redo; the
/// kind is the number of <see cref="MoveKind"/> after a second "@", so a log keeps to the characters a
/// server takes (letters R and C, digits, signs, "@" and spaces), and a log written before kinds were
/// kept reads as the player's own moves.
/// </summary>
public readonly record struct LoggedMove(LineShift Shift, long Step, MoveKind Kind = MoveKind.Play)
{
    public override string ToString() => Kind == MoveKind.Play
        ? string.Create(CultureInfo.InvariantCulture, $"{Shift}@{Step}")
        : string.Create(CultureInfo.InvariantCulture, $"{Shift}@{Step}@{(int)Kind}");

    /// <summary>True when this move shifts the same row or column as <paramref name="other"/>, whichever way.</summary>
    public bool SameLineAs(LoggedMove other) => Shift.MovesRow == other.Shift.MovesRow && Shift.Line == other.Shift.Line;

    public static LoggedMove Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var at = text.IndexOf('@');
        var kindAt = at < 0 ? -1 : text.IndexOf('@', at + 1);
        var stepText = kindAt < 0 ? text.AsSpan(at + 1) : text.AsSpan(at + 1, kindAt - at - 1);
        if (at < 0 || !long.TryParse(stepText, NumberStyles.None, CultureInfo.InvariantCulture, out var step))
        {
            throw new FormatException($"\"{text}\" is not a logged move: it reads like R1+2@153, a move and the step it was made on.");
        }

        var kind = MoveKind.Play;
        if (kindAt >= 0)
        {
            var kindText = text.AsSpan(kindAt + 1);
            if (kindText.Length != 1 || kindText[0] is not ('1' or '2'))
            {
                throw new FormatException($"\"{text}\" is not a logged move: after the step comes nothing, @1 for an undo or @2 for a redo.");
            }

            kind = (MoveKind)(kindText[0] - '0');
        }

        return new LoggedMove(LineShift.Parse(text[..at]), step, kind);
    }
}
