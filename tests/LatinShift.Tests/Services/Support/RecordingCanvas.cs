using System.Drawing;
using System.Globalization;
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Engine.Rendering;

namespace LatinShift.Tests.Services.Support;

/// <summary>
/// A canvas that keeps what was drawn. Every character is 0.55 of the text height wide (0.6 when bold),
/// so that widths are predictable and each drawn line has a box that can be checked.
/// </summary>
public sealed class RecordingCanvas(Vector2 screenSize, float pixelsPerUnit) : ICanvas
{
    public Vector2 ScreenSize { get; } = screenSize;

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    public List<DrawnText> Texts { get; } = [];

    public List<(RectangleF Rectangle, Rgba Color)> Rectangles { get; } = [];

    public void FillRoundedRectangle(RectangleF rectangle, float roundness, Rgba color) => Rectangles.Add((rectangle, color));

    public void DrawText(string text, Vector2 anchor, float pixelHeight, Rgba color, TextAlignment alignment, bool bold = false)
    {
        var width = MeasureText(text, pixelHeight, bold);
        var left = alignment switch
        {
            TextAlignment.Left => anchor.X,
            TextAlignment.Center => anchor.X - (width * 0.5f),
            _ => anchor.X - width,
        };
        Texts.Add(new DrawnText(text, new RectangleF(left, anchor.Y - (pixelHeight * 0.5f), width, pixelHeight), color, bold));
    }

    public float MeasureText(string text, float pixelHeight, bool bold = false) =>
        new StringInfo(text).LengthInTextElements * pixelHeight * (bold ? 0.6f : 0.55f);

    public void Clear()
    {
        Texts.Clear();
        Rectangles.Clear();
    }
}
