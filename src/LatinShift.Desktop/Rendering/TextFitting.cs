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

    /// <summary>How many times a smaller height is measured again before it is taken as it is.</summary>
    private const int MaxFittingSteps = 8;

    /// <summary>Measuring in floating point leaves a text scaled to the width a hair over it; that is a fit.</summary>
    private const float WidthTolerance = 1e-4f;

    /// <summary>Below a pixel nothing can be read anyway.</summary>
    private const float MinFittedHeight = 1f;

    /// <summary>The text height at which <paramref name="text"/> fits <paramref name="maxWidth"/>, never above <paramref name="height"/>.</summary>
    public static float HeightToFit(ICanvas canvas, string text, float height, float maxWidth, bool bold = false)
    {
        var width = canvas.MeasureText(text, height, bold);
        if (width <= maxWidth || width <= 0f)
        {
            return height;
        }

        if (maxWidth <= 0f)
        {
            return 0f;
        }

        // Glyphs are made at whole pixel sizes and hinted there, so a text is not exactly as much narrower
        // as its height is smaller (at small sizes noticeably wider than that): the smaller height is measured
        // again, and a size that still measures too wide gives way to the next whole size below it.
        var fitted = height * maxWidth / width;
        for (var step = 0; step < MaxFittingSteps && fitted > MinFittedHeight; step++)
        {
            width = canvas.MeasureText(text, fitted, bold);
            if (width <= maxWidth * (1f + WidthTolerance))
            {
                return fitted;
            }

            fitted = MathF.Max(MinFittedHeight, MathF.Min(fitted * maxWidth / width, MathF.Round(fitted) - 0.51f));
        }

        return fitted;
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
