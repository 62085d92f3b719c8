using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Game.Cards;

namespace LatinShift.TestSupport;

/// <summary>An open card as the window draws it: its panel's box in window pixels, and what is drawn over the dimmed screen, in order.</summary>
public sealed class ShownCard
{
    private ShownCard(RectangleF panel, RecordingCanvas drawn)
    {
        Panel = panel;
        Drawn = drawn;
    }

    public RectangleF Panel { get; }

    /// <summary>The calls after the dimming of the screen: the open card's.</summary>
    public RecordingCanvas Drawn { get; }

    public IReadOnlyList<DrawnText> Texts => Drawn.Texts;

    /// <summary>Draws the harness's scene and keeps what the card named <paramref name="card"/> drew; every glyph is <paramref name="glyphWidth"/> of its height wide.</summary>
    public static ShownCard Of(GameHarness game, string card, float glyphWidth = 0.5f, float boldGlyphWidth = 0.5f)
    {
        var camera = game.Runtime.Camera;
        var canvas = new RecordingCanvas(camera.ScreenSize, camera.PixelsPerUnit, glyphWidth, boldGlyphWidth);
        SceneDrawer.Draw(game.Scene, camera, canvas);
        var dim = canvas.Calls.FindIndex(call => call.Text is null && call.Color == CardLayer.Dim);
        if (dim < 0)
        {
            throw new InvalidOperationException("No card is open.");
        }

        canvas.Calls.RemoveRange(0, dim + 1);
        return new ShownCard(game.ScreenBox(card + "Panel"), canvas);
    }
}
