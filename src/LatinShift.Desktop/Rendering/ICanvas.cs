using System.Drawing;
using System.Numerics;
using LatinShift.Engine.Rendering;

namespace LatinShift.Desktop.Rendering;

/// <summary>Drawing in window pixels (y grows downwards), for what the window shows on top of the scene.</summary>
public interface ICanvas
{
    /// <summary>The drawing surface in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Pixels per world unit, so that overlays scale with the rest of the interface.</summary>
    float PixelsPerUnit { get; }

    void FillRoundedRectangle(RectangleF rectangle, float roundness, Rgba color);

    /// <summary>Draws one line of text; <paramref name="anchor"/> is its left, centre or right end at mid-height.</summary>
    void DrawText(string text, Vector2 anchor, float pixelHeight, Rgba color, TextAlignment alignment, bool bold = false);

    float MeasureText(string text, float pixelHeight, bool bold = false);
}
