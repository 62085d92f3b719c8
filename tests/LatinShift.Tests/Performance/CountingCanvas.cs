using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Engine.Rendering;

namespace LatinShift.Tests.Performance;

/// <summary>A canvas that only counts what it is asked to draw, and so allocates nothing itself.</summary>
public sealed class CountingCanvas : ICanvas
{
    public Vector2 ScreenSize { get; init; } = new(540f, 960f);

    public float PixelsPerUnit { get; init; } = 90f;

    public long Calls { get; private set; }

    public void FillRoundedRectangle(RectangleF rectangle, float roundness, Rgba color) => Calls++;

    public void DrawText(string text, Vector2 anchor, float pixelHeight, Rgba color, TextAlignment alignment, bool bold = false) => Calls++;

    public float MeasureText(string text, float pixelHeight, bool bold = false) => text.Length * pixelHeight * 0.5f;
}
