using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Engine.Rendering;

namespace LatinShift.Tests.Advertising;

/// <summary>A canvas that keeps what was drawn; text is measured as half its height per character.</summary>
public sealed class RecordingCanvas(Vector2 screenSize, float pixelsPerUnit) : ICanvas
{
    public Vector2 ScreenSize { get; } = screenSize;

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    public List<RectangleF> Fills { get; } = [];

    public List<(string Text, Vector2 Anchor, float Height, TextAlignment Alignment)> Texts { get; } = [];

    /// <summary>The colour of each of <see cref="Fills"/>, in the same order.</summary>
    public List<Rgba> FillColors { get; } = [];

    public void FillRoundedRectangle(RectangleF rectangle, float roundness, Rgba color)
    {
        Fills.Add(rectangle);
        FillColors.Add(color);
    }

    public void DrawText(string text, Vector2 anchor, float pixelHeight, Rgba color, TextAlignment alignment, bool bold = false) =>
        Texts.Add((text, anchor, pixelHeight, alignment));

    public float MeasureText(string text, float pixelHeight, bool bold = false) => text.Length * pixelHeight * 0.5f;

    /// <summary>The horizontal span a drawn text covers, from its anchor and alignment.</summary>
    public (float Left, float Right) Span((string Text, Vector2 Anchor, float Height, TextAlignment Alignment) drawn)
    {
        var width = MeasureText(drawn.Text, drawn.Height);
        var left = drawn.Alignment switch
        {
            TextAlignment.Left => drawn.Anchor.X,
            TextAlignment.Center => drawn.Anchor.X - (width * 0.5f),
            _ => drawn.Anchor.X - width,
        };
        return (left, left + width);
    }
}
