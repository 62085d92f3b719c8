using System.Drawing;
using System.Globalization;
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Engine.Rendering;

namespace LatinShift.TestSupport;

/// <summary>
/// A canvas that writes down what it is asked to draw, in order. Every character of a text is
/// <paramref name="glyphWidth"/> of the text's height wide (<paramref name="boldGlyphWidth"/> when bold),
/// so that widths are predictable without a font and each drawn line has a box that can be checked;
/// or, given <paramref name="measure"/>, as wide as that measures it (a real font's widths).
/// </summary>
public sealed class RecordingCanvas(Vector2 screenSize, float pixelsPerUnit, float glyphWidth = 0.5f, float boldGlyphWidth = 0.5f, Func<string, float, bool, float>? measure = null) : ICanvas
{
    public Vector2 ScreenSize { get; } = screenSize;

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>Every call, texts and rectangles, in the order they came.</summary>
    public List<DrawCall> Calls { get; } = [];

    public IReadOnlyList<DrawnText> Texts => [.. Calls.Where(c => c.Text is not null).Select(Drawn)];

    public IReadOnlyList<DrawCall> Rectangles => [.. Calls.Where(c => c.Text is null)];

    /// <summary>The areas of <see cref="Rectangles"/>, in the same order.</summary>
    public List<RectangleF> Fills => [.. Rectangles.Select(r => r.Rectangle)];

    /// <summary>The colours of <see cref="Rectangles"/>, in the same order.</summary>
    public IReadOnlyList<Rgba> FillColors => [.. Rectangles.Select(r => r.Color)];

    public void FillRoundedRectangle(RectangleF rectangle, float roundness, Rgba color) =>
        Calls.Add(new DrawCall(null, rectangle, roundness, default, 0f, color, TextAlignment.Center, false));

    public void DrawText(string text, Vector2 anchor, float pixelHeight, Rgba color, TextAlignment alignment, bool bold = false) =>
        Calls.Add(new DrawCall(text, default, 0f, anchor, pixelHeight, color, alignment, bold));

    public float MeasureText(string text, float pixelHeight, bool bold = false) =>
        measure?.Invoke(text, pixelHeight, bold) ?? new StringInfo(text).LengthInTextElements * pixelHeight * (bold ? boldGlyphWidth : glyphWidth);

    /// <summary>The horizontal span a drawn text covers, from its anchor and alignment.</summary>
    public (float Left, float Right) Span(DrawnText drawn) => (drawn.Box.Left, drawn.Box.Right);

    public void Clear() => Calls.Clear();

    private DrawnText Drawn(DrawCall call)
    {
        var text = call.Text!;
        var width = MeasureText(text, call.PixelHeight, call.Bold);
        var left = call.Alignment switch
        {
            TextAlignment.Left => call.Anchor.X,
            TextAlignment.Center => call.Anchor.X - (width * 0.5f),
            _ => call.Anchor.X - width,
        };
        var box = new RectangleF(left, call.Anchor.Y - (call.PixelHeight * 0.5f), width, call.PixelHeight);
        return new DrawnText(text, box, call.Color, call.Bold, call.Anchor, call.PixelHeight, call.Alignment);
    }
}
