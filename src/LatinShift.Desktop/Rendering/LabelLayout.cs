using System.Runtime.CompilerServices;
using LatinShift.Engine.Rendering;

namespace LatinShift.Desktop.Rendering;

/// <summary>
/// How a label's text is laid out at a given size: broken at spaces onto at most the label's number of
/// lines and, only if it still doesn't fit its width, shrunk. Layouts are kept per label and redone only when
/// the text, the size or the width changes, so drawing an unchanged label allocates nothing.
/// </summary>
public sealed class LabelLayout
{
    private const float LineSpacing = 1.2f;
    private static readonly ConditionalWeakTable<TextLabel, LabelLayout> Layouts = new();

    private string text = "";
    private float height = -1f;
    private float limit = -1f;
    private int maxLines = -1;
    private bool bold;

    public string[] Lines { get; private set; } = [];

    /// <summary>The pixel height each line is drawn at.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Distance between the centres of two lines, in pixels.</summary>
    public float LineStep => LineHeight * LineSpacing;

    public static LabelLayout For(TextLabel label, float height, float limit, ICanvas canvas)
    {
        var layout = Layouts.GetValue(label, static _ => new LabelLayout());
        if (!ReferenceEquals(layout.text, label.Text) || layout.height != height || layout.limit != limit || layout.maxLines != label.MaxLines || layout.bold != label.Bold)
        {
            layout.Update(label, height, limit, canvas);
        }

        return layout;
    }

    private void Update(TextLabel label, float newHeight, float newLimit, ICanvas canvas)
    {
        text = label.Text;
        height = newHeight;
        limit = newLimit;
        maxLines = label.MaxLines;
        bold = label.Bold;

        var lineHeight = newHeight;
        string[] lines = [text];
        if (maxLines > 1)
        {
            lines = Wrap(text, lineHeight, canvas);
            for (var attempt = 0; attempt < 24 && !Fits(lines, lineHeight, canvas); attempt++)
            {
                lineHeight *= 0.92f;
                lines = Wrap(text, lineHeight, canvas);
            }
        }

        // What still doesn't fit (one line, or one word wider than the label) is shrunk to the width.
        var widest = lines.Max(l => canvas.MeasureText(l, lineHeight, bold));
        if (widest > limit)
        {
            lineHeight *= limit / widest;
        }

        Lines = lines;
        LineHeight = lineHeight;
    }

    private bool Fits(string[] lines, float lineHeight, ICanvas canvas) =>
        lines.Length <= maxLines && lines.All(l => canvas.MeasureText(l, lineHeight, bold) <= limit);

    private string[] Wrap(string value, float lineHeight, ICanvas canvas)
    {
        var lines = new List<string>();
        TextFitting.Wrap(canvas, value, lineHeight, limit, lines, bold);
        return [.. lines];
    }
}
