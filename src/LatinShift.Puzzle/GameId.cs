using System.Globalization;

namespace LatinShift.Puzzle;

/// <summary>
/// The name of one scramble: its size and seed, written "4-83920511". Short enough to read aloud or paste,
/// and the same board on every machine and every run.
/// </summary>
public readonly record struct GameId(int Size, int Seed)
{
    public const int MinSize = BoardSizes.Smallest;
    public const int MaxSize = BoardSizes.LargestPlayable;

    public ScrambleResult Scramble() => Puzzle.Scramble.FromSeed(Size, Seed);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Size}-{Seed}");

    public static GameId Parse(string text) =>
        TryParse(text, out var id, out var problem) ? id : throw new FormatException(problem);

    /// <summary>Reads an ID; on failure <paramref name="problem"/> says, in a sentence a player can act on, what is wrong.</summary>
    public static bool TryParse(string? text, out GameId id, out string problem)
    {
        id = default;
        var trimmed = (text ?? string.Empty).Trim();
        const string form = "A game ID reads like 4-83920511: the board size (3 to 9), a dash, and a number.";
        var dash = trimmed.IndexOf('-');
        if (dash != 1 || trimmed.Length < 3)
        {
            problem = trimmed.Length == 0 ? "Type a game ID. " + form : $"\"{Shorten(trimmed)}\" is not a game ID. {form}";
            return false;
        }

        var size = trimmed[0] - '0';
        if (size < MinSize || size > MaxSize)
        {
            problem = $"\"{Shorten(trimmed)}\" names a board of size {trimmed[0]}; sizes are {MinSize} to {MaxSize}.";
            return false;
        }

        var digits = trimmed.AsSpan(2);
        foreach (var c in digits)
        {
            if (c < '0' || c > '9')
            {
                problem = $"\"{Shorten(trimmed)}\" is not a game ID. {form}";
                return false;
            }
        }

        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
        {
            problem = $"\"{Shorten(trimmed)}\" has too large a number; the number after the dash is at most {int.MaxValue}.";
            return false;
        }

        id = new GameId(size, seed);
        problem = string.Empty;
        return true;
    }

    private static string Shorten(string text) => text.Length <= 24 ? text : string.Concat(text.AsSpan(0, 23), "…");
}
