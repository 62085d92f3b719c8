using LatinShift.Desktop.Rendering;

namespace LatinShift.Desktop.Services.Advertising;

/// <summary>Fitting the advertisements' texts into their boxes.</summary>
public static class CanvasText
{
    /// <summary>The text height at which <paramref name="text"/> is no wider than <paramref name="maxWidth"/>, at most <paramref name="height"/>.</summary>
    public static float FitHeight(ICanvas canvas, string text, float height, float maxWidth, bool bold = false)
    {
        var width = canvas.MeasureText(text, height, bold);
        return width <= maxWidth || width <= 0f ? height : height * maxWidth / width;
    }

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/>; a single word too long keeps a line of its own.</summary>
    public static void Wrap(ICanvas canvas, string text, float height, float maxWidth, List<string> lines)
    {
        lines.Clear();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && canvas.MeasureText(candidate, height) > maxWidth)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }
    }
}
