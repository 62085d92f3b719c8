using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Engine.Rendering;

namespace LatinShift.Tests.Desktop;

/// <summary>
/// A canvas that writes down what it is asked to draw. Text is measured as half its height per character,
/// which is enough to exercise shrinking and alignment without a font.
/// </summary>
public sealed class RecordingCanvas(Vector2 screenSize, float pixelsPerUnit) : ICanvas
{
    public List<DrawCall> Calls { get; } = [];

    public Vector2 ScreenSize { get; } = screenSize;

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    public IEnumerable<DrawCall> Texts => Calls.Where(c => c.Text is not null);

    public void FillRoundedRectangle(RectangleF rectangle, float roundness, Rgba color) =>
        Calls.Add(new DrawCall(null, rectangle, roundness, default, 0f, color, TextAlignment.Center, false));

    public void DrawText(string text, Vector2 anchor, float pixelHeight, Rgba color, TextAlignment alignment, bool bold = false) =>
        Calls.Add(new DrawCall(text, default, 0f, anchor, pixelHeight, color, alignment, bold));

    public float MeasureText(string text, float pixelHeight, bool bold = false) => text.Length * pixelHeight * 0.5f;
}
