using System.Globalization;
using LatinShift.Desktop.Rendering;

namespace LatinShift.Desktop.Services;

/// <summary>Keeps a line of text inside the width it has on the card.</summary>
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
}
