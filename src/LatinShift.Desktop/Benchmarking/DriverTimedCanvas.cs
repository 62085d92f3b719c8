using System.Diagnostics;
using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = System.Drawing.Rectangle;

namespace LatinShift.Desktop.Benchmarking;

/// <summary>
/// The window's surface with the time spent in the graphics library added up (drawing, the frame shown,
/// the window system's events), so that the frame benchmark can tell the game's own time per frame from
/// the driver's. Measuring text is the game's own work over the font's advances and is not counted.
/// Used only while benchmarking; only the window's thread draws. Each call is bracketed where it is
/// made, without a delegate, so that a steady frame still allocates nothing.
/// </summary>
public sealed class DriverTimedCanvas(IWindowCanvas inner) : IWindowCanvas
{
    /// <summary>Stopwatch ticks spent in the graphics library so far.</summary>
    public long Ticks { get; private set; }

    public Vector2 ScreenSize
    {
        get => inner.ScreenSize;
        set => inner.ScreenSize = value;
    }

    public float PixelsPerUnit
    {
        get => inner.PixelsPerUnit;
        set => inner.PixelsPerUnit = value;
    }

    public void FillRoundedRectangle(RectangleF rectangle, float roundness, Rgba color)
    {
        var start = Stopwatch.GetTimestamp();
        inner.FillRoundedRectangle(rectangle, roundness, color);
        Ticks += Stopwatch.GetTimestamp() - start;
    }

    public void DrawText(string text, Vector2 anchor, float pixelHeight, Rgba color, TextAlignment alignment, bool bold = false)
    {
        var start = Stopwatch.GetTimestamp();
        inner.DrawText(text, anchor, pixelHeight, color, alignment, bold);
        Ticks += Stopwatch.GetTimestamp() - start;
    }

    public float MeasureText(string text, float pixelHeight, bool bold = false) => inner.MeasureText(text, pixelHeight, bold);

    public void PollInput()
    {
        var start = Stopwatch.GetTimestamp();
        inner.PollInput();
        Ticks += Stopwatch.GetTimestamp() - start;
    }

    public void BeginFrame()
    {
        var start = Stopwatch.GetTimestamp();
        inner.BeginFrame();
        Ticks += Stopwatch.GetTimestamp() - start;
    }

    public void EndFrame()
    {
        var start = Stopwatch.GetTimestamp();
        inner.EndFrame();
        Ticks += Stopwatch.GetTimestamp() - start;
    }

    public void Fill(Rectangle pixels, Color colour)
    {
        var start = Stopwatch.GetTimestamp();
        inner.Fill(pixels, colour);
        Ticks += Stopwatch.GetTimestamp() - start;
    }

    public void BeginClip(Rectangle box, int surfaceHeight)
    {
        var start = Stopwatch.GetTimestamp();
        inner.BeginClip(box, surfaceHeight);
        Ticks += Stopwatch.GetTimestamp() - start;
    }

    public void EndClip()
    {
        var start = Stopwatch.GetTimestamp();
        inner.EndClip();
        Ticks += Stopwatch.GetTimestamp() - start;
    }

    public void BeginPicture(RenderTexture2D picture, Color background)
    {
        var start = Stopwatch.GetTimestamp();
        inner.BeginPicture(picture, background);
        Ticks += Stopwatch.GetTimestamp() - start;
    }

    public void EndPicture()
    {
        var start = Stopwatch.GetTimestamp();
        inner.EndPicture();
        Ticks += Stopwatch.GetTimestamp() - start;
    }

    public void CopyPicture(RenderTexture2D picture, int width, int height)
    {
        var start = Stopwatch.GetTimestamp();
        inner.CopyPicture(picture, width, height);
        Ticks += Stopwatch.GetTimestamp() - start;
    }
}
