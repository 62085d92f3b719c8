using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace LatinShift.Server.Players;

/// <summary>
/// A name shown on the boards. Normalised to the compatibility form, runs of spaces made one and the ends
/// trimmed; then 1 to 24 characters (as a reader counts them) with no control, invisible or direction
/// characters, and not one of the names the server shows for players without one ("Player 12"). Two
/// names that differ only in case (as Unicode folds it) are the same name.
/// </summary>
public sealed partial record DisplayName(string Text, string Key)
{
    public const int MaxLength = 24;

    /// <summary>
    /// Whether this process can normalise text. Without the system's Unicode library (a runtime in
    /// invariant globalization mode) normalising silently returns the text as it came, and look-alikes of
    /// a taken name would pass as different names.
    /// </summary>
    public static bool NormalisationWorks => "\uFB01\uFF21".Normalize(NormalizationForm.FormKC) == "fiA";

    /// <summary>What a server that can't normalise says before it stops, rather than take look-alike names apart.</summary>
    public const string NormalisationMissing =
        "This runtime can't normalise Unicode text (invariant globalization mode, or no ICU library installed), so display names "
        + "could not be compared. Install the ICU library (Debian: libicu) and run without invariant globalization.";

    public static bool TryCreate(string? raw, out DisplayName name, out string problem)
    {
        name = new DisplayName(string.Empty, string.Empty);
        if (raw is null)
        {
            problem = "Give a name of 1 to 24 characters.";
            return false;
        }

        // Far longer than any name can be after normalising: not worth reading.
        if (raw.Length > MaxLength * 8)
        {
            problem = "That name is too long: a name has at most 24 characters.";
            return false;
        }

        if (HasLoneSurrogate(raw))
        {
            problem = "A name can't hold control or invisible characters.";
            return false;
        }

        var text = CollapseSpaces(raw.Normalize(NormalizationForm.FormKC));
        if (text.Length == 0)
        {
            problem = "Give a name of 1 to 24 characters.";
            return false;
        }

        var runes = text.EnumerateRunes().ToArray();
        for (var i = 0; i < runes.Length; i++)
        {
            if (IsHidden(runes[i]) && !JoinsEmoji(runes, i))
            {
                problem = "A name can't hold control or invisible characters.";
                return false;
            }
        }

        if (new StringInfo(text).LengthInTextElements > MaxLength)
        {
            problem = "That name is too long: a name has at most 24 characters.";
            return false;
        }

        var key = Folded(text);
        if (ServerGiven().IsMatch(key))
        {
            problem = $"\"{text}\" is how the boards show a player without a name; choose another.";
            return false;
        }

        name = new DisplayName(text, key);
        problem = string.Empty;
        return true;
    }

    /// <summary>
    /// The name as compared: case folded (upper then lower case, so that final and medial sigma, or the long
    /// s and s, fold alike; the sharp s as "ss"), then normalised again, since folding can undo the form.
    /// </summary>
    private static string Folded(string text) =>
        text.ToUpperInvariant().ToLowerInvariant().Replace("\u00DF", "ss", StringComparison.Ordinal).Normalize(NormalizationForm.FormKC);

    /// <summary>The names the server gives ("Player 12"), in any case, spacing or punctuation between, and any digits.</summary>
    [GeneratedRegex(@"^player[\s._#\-]*\p{Nd}+$", RegexOptions.CultureInvariant)]
    private static partial Regex ServerGiven();

    private static bool HasLoneSurrogate(string text)
    {
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out _, out var used) != System.Buffers.OperationStatus.Done)
            {
                return true;
            }

            rest = rest[used..];
        }

        return false;
    }

    private static string CollapseSpaces(string text)
    {
        var result = new StringBuilder(text.Length);
        var pendingSpace = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune) && !Rune.IsControl(rune))
            {
                pendingSpace = result.Length > 0;
                continue;
            }

            if (pendingSpace)
            {
                result.Append(' ');
                pendingSpace = false;
            }

            result.Append(rune.ToString());
        }

        return result.ToString();
    }

    /// <summary>A zero-width joiner between two pictures is part of one emoji (a family, a flag with a sign).</summary>
    private static bool JoinsEmoji(Rune[] runes, int at)
    {
        const int joiner = 0x200D;
        const int emojiStyle = 0xFE0F;
        return runes[at].Value == joiner && at > 0 && at < runes.Length - 1
            && (Rune.GetUnicodeCategory(runes[at - 1]) == UnicodeCategory.OtherSymbol || runes[at - 1].Value == emojiStyle)
            && Rune.GetUnicodeCategory(runes[at + 1]) == UnicodeCategory.OtherSymbol;
    }

    /// <summary>
    /// Characters that draw nothing or change how the rest is drawn: controls, format characters
    /// (zero-width joiners, direction overrides), separators other than the space, private-use,
    /// unassigned and surrogate code points, and the fillers that render blank.
    /// </summary>
    private static bool IsHidden(Rune rune)
    {
        if (rune.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x180E)
        {
            return true;
        }

        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate
                or UnicodeCategory.OtherNotAssigned => true,
            UnicodeCategory.SpaceSeparator => rune.Value != ' ',
            _ => false,
        };
    }
}
