using System.Globalization;
using System.Text;
using LatinShift.Desktop.Rendering;

namespace LatinShift.Desktop.Services;

/// <summary>
/// A player's name as the leaderboard shows it and the log writes it. The name is stored exactly as
/// given; only its display is cleaned: a line break or tab would break the row, and invisible
/// direction marks could make one name pass for another, so controls become spaces, invisible
/// formatting goes, runs of spaces close up, and a very long name is cut before it is ever measured.
/// </summary>
public static class ShownName
{
    /// <summary>Characters as the player sees them; far more than a leaderboard column holds.</summary>
    public const int MaxLength = Game.Settings.PlayerName.MaxLength;

    public static string From(string name)
    {
        var cleaned = new StringBuilder(Math.Min(name.Length, MaxLength * 4));
        var pendingSpace = false;
        foreach (var rune in name.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category == UnicodeCategory.Format)
            {
                continue;
            }

            if (Rune.IsControl(rune) || Rune.IsWhiteSpace(rune) || category is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                pendingSpace = cleaned.Length > 0;
                continue;
            }

            if (pendingSpace)
            {
                cleaned.Append(' ');
                pendingSpace = false;
            }

            cleaned.Append(rune.ToString());
            if (cleaned.Length > MaxLength * 8)
            {
                // Enough to cut from; a name of a million characters is never walked to its end.
                break;
            }
        }

        var text = cleaned.ToString();
        var starts = StringInfo.ParseCombiningCharacters(text);
        return starts.Length <= MaxLength ? text : text[..starts[MaxLength]].TrimEnd() + TextFitting.Ellipsis;
    }
}
