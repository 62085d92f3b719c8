using System.Globalization;
using LatinShift.Desktop.Rendering;

namespace LatinShift.Desktop.Rendering;

/// <summary>
/// The one way the desktop fits text into the width it has: a smaller height, a cut with an ellipsis, or
/// lines broken between words. Labels of the scene, the overlays' cards and the advertisements all use it.
/// </summary>
public static class TextFitting
{
    public const string Ellipsis = "…";

    /// <summary>The text height at which <paramref name="text"/> fits <paramref name="maxWidth"/>, never above <paramref name="height"/>.</summary>
    public static float HeightToFit(ICanvas canvas, string text, float height, float maxWidth, bool bold = false)
    {
        var width = canvas.MeasureText(text, height, bold);
        return width <= maxWidth || width <= 0f ? height : height * MathF.Max(0f, maxWidth) / width;
    }

    /// <summary>
    /// <paramref name="text"/> cut to fit <paramref name="maxWidth"/>, ending in an ellipsis when anything
    /// was cut. Cuts fall between whole characters as the player sees them (accents and emoji stay whole).
    /// </summary>
    public static string Ellipsize(ICanvas canvas, string text, float height, float maxWidth, bool bold = false)
    {
        if (canvas.MeasureText(text, height, bold) <= maxWidth)
        {
            return text;
        }

        var starts = StringInfo.ParseCombiningCharacters(text);
        string? best = null;
        var low = 0;
        var high = starts.Length - 1;
        while (low <= high)
        {
            var kept = (low + high) / 2;
            var candidate = text[..starts[kept]].TrimEnd() + Ellipsis;
            if (canvas.MeasureText(candidate, height, bold) <= maxWidth)
            {
                best = candidate;
                low = kept + 1;
            }
            else
            {
                high = kept - 1;
            }
        }

        return best ?? "";
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into <paramref name="lines"/> no wider than <paramref name="maxWidth"/>,
    /// between words; a text that fits stays one line as it is, and a single word too long keeps a line
    /// of its own. Always at least one line.
    /// </summary>
    public static void Wrap(ICanvas canvas, string text, float height, float maxWidth, List<string> lines, bool bold = false)
    {
        lines.Clear();
        if (canvas.MeasureText(text, height, bold) <= maxWidth)
        {
            lines.Add(text);
            return;
        }

        var current = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && canvas.MeasureText(candidate, height, bold) > maxWidth)
            {
                lines.Add(current);
                current = word;
            }
            else
            {
                current = candidate;
            }
        }

        lines.Add(current);
    }
}
