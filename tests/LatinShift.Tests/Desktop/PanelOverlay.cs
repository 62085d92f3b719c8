using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;

namespace LatinShift.Tests.Desktop;

/// <summary>An overlay that draws one panel with a caption, both of which the test may change.</summary>
public sealed class PanelOverlay : IOverlay
{
    public bool IsVisible { get; set; } = true;

    public bool IsModal => false;

    public string Caption { get; set; } = "Tip";

    public void Draw(ICanvas canvas, Camera camera)
    {
        canvas.FillRoundedRectangle(new RectangleF(0f, 900f, 540f, 60f), 0f, Rgba.White);
        canvas.DrawText(Caption, new Vector2(270f, 930f), 20f, Rgba.White, TextAlignment.Center);
    }

    public bool OnPress(Vector2 screenPoint, Camera camera) => false;

    public bool OnBack() => false;
}
