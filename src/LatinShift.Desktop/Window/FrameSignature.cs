using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;

namespace LatinShift.Desktop.Window;

/// <summary>
/// A fingerprint of what a frame would show: the scene and the overlays are walked as for drawing, but
/// every drawing call only feeds its arguments into a hash. Two frames with the same fingerprint look the
/// same, so an unchanged screen need not be drawn again. Measuring text is left to the real canvas,
/// because overlays lay out by it.
/// </summary>
public sealed class FrameSignature(ICanvas measuring) : ICanvas
{
    private HashCode hash;

    public Vector2 ScreenSize => measuring.ScreenSize;

    public float PixelsPerUnit => measuring.PixelsPerUnit;

    public int Of(SceneRuntime runtime, OverlayStack overlays)
    {
        hash = default;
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
        hash.Add(rectangle);
        hash.Add(roundness);
        hash.Add(color);
    }

    public void DrawText(string text, Vector2 anchor, float pixelHeight, Rgba color, TextAlignment alignment, bool bold = false)
    {
        hash.Add(string.GetHashCode(text.AsSpan()));
        hash.Add(anchor);
        hash.Add(pixelHeight);
        hash.Add(color);
        hash.Add(alignment);
        hash.Add(bold);
    }

    public float MeasureText(string text, float pixelHeight, bool bold = false) => measuring.MeasureText(text, pixelHeight, bold);
}
