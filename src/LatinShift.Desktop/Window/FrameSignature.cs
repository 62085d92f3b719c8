using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;

namespace LatinShift.Desktop.Window;

/// <summary>
/// A fingerprint of what a frame would show: the scene and the overlays are walked as for drawing, but
/// every drawing call only feeds its arguments into a hash. Two frames with the same fingerprint look the
/// same, so an unchanged screen need not be drawn again. Each call is also kept in <see cref="Calls"/>,
/// for telling which parts changed. Measuring text is left to the real canvas, because overlays lay out by it.
/// </summary>
public sealed class FrameSignature(ICanvas measuring) : ICanvas
{
    private HashCode hash;

    /// <summary>The calls of the frame last fingerprinted, in drawing order.</summary>
    public RecordedCalls Calls { get; } = new();

    public Vector2 ScreenSize => measuring.ScreenSize;

    public float PixelsPerUnit => measuring.PixelsPerUnit;

    public int Of(SceneRuntime runtime, OverlayStack overlays)
    {
        hash = default;
        Calls.Clear();
        var camera = runtime.Camera;
        hash.Add(camera.ScreenSize);
        hash.Add(camera.Background);
        if (runtime.ActiveScene is { } scene)
        {
            SceneDrawer.Draw(scene, camera, this);
        }

        overlays.Draw(this, camera);
        return hash.ToHashCode();
    }

    public void FillRoundedRectangle(RectangleF rectangle, float roundness, Rgba color)
    {
        var shape = HashCode.Combine(rectangle, roundness, color);
        hash.Add(shape);

        // The soft edge reaches a pixel beyond the rectangle.
        var bounds = RectangleF.Inflate(rectangle, 1f, 1f);
        Calls.Add(new RecordedCall(shape, 0, bounds, IsText: false));
    }

    public void DrawText(string text, Vector2 anchor, float pixelHeight, Rgba color, TextAlignment alignment, bool bold = false)
    {
        var characters = string.GetHashCode(text.AsSpan());
        var shape = HashCode.Combine(anchor, pixelHeight, color, alignment, bold);
        hash.Add(characters);
        hash.Add(shape);
        Calls.Add(new RecordedCall(shape, characters, TextBounds(text, anchor, pixelHeight, alignment, bold), IsText: true));
    }

    /// <summary>Where a text's glyphs may fall: its measured width, and its height with room for accents and descenders.</summary>
    private RectangleF TextBounds(string text, Vector2 anchor, float pixelHeight, TextAlignment alignment, bool bold)
    {
        var width = measuring.MeasureText(text, pixelHeight, bold);
        var left = alignment switch
        {
            TextAlignment.Left => anchor.X,
            TextAlignment.Right => anchor.X - width,
            _ => anchor.X - (width * 0.5f),
        };
        return new RectangleF(left - 2f, anchor.Y - (pixelHeight * 0.75f), width + 4f, pixelHeight * 1.5f);
    }

    public float MeasureText(string text, float pixelHeight, bool bold = false) => measuring.MeasureText(text, pixelHeight, bold);
}
