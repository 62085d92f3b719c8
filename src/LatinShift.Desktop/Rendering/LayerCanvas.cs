using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Window;
using LatinShift.Engine.Rendering;

namespace LatinShift.Desktop.Rendering;

/// <summary>
/// Passes a frame's drawing calls on to the real canvas, counting them in the order the fingerprint
/// counted them, and keeps either only the live ones, all but the live ones, or every one that reaches
/// into an area of the screen.
/// </summary>
public sealed class LayerCanvas(ICanvas target, StaticLayer layer, RecordedCalls recorded) : ICanvas
{
    private int index;
    private bool drawLive;
    private Rectangle? area;

    public Vector2 ScreenSize => target.ScreenSize;

    public float PixelsPerUnit => target.PixelsPerUnit;

    /// <summary>Starts a walk of the frame that draws the live calls (true) or the rest (false).</summary>
    public LayerCanvas Begin(bool live)
    {
        index = 0;
        drawLive = live;
        area = null;
        return this;
    }

    /// <summary>Starts a walk of the frame that draws, in their order, the calls that may touch a pixel of <paramref name="pixels"/>.</summary>
    public LayerCanvas Within(Rectangle pixels)
    {
        index = 0;
        area = pixels;
        return this;
    }

    public void FillRoundedRectangle(RectangleF rectangle, float roundness, Rgba color)
    {
        if (Keeps())
        {
            target.FillRoundedRectangle(rectangle, roundness, color);
        }
    }

    public void DrawText(string text, Vector2 anchor, float pixelHeight, Rgba color, TextAlignment alignment, bool bold = false)
    {
        if (Keeps())
        {
            target.DrawText(text, anchor, pixelHeight, color, alignment, bold);
        }
    }

    public float MeasureText(string text, float pixelHeight, bool bold = false) => target.MeasureText(text, pixelHeight, bold);

    private bool Keeps()
    {
        var call = index++;
        if (area is { } pixels)
        {
            // A frame with more calls than were recorded is never drawn in part.
            return call >= recorded.Count || RepaintArea.Reaches(recorded[call].Bounds, pixels);
        }

        var live = call < RecordedCalls.Capacity && layer.IsLive(call);
        return live == drawLive;
    }
}
