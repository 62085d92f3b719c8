/*
 * Paints the box first and the label over its centre, keeping no state. Presses are not handled
 * here: the caller tests them against the same box it passes in.
 */
using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Services;
using LatinShift.Engine.Rendering;
using LatinShift.Game.Scenes;

namespace LatinShift.Desktop.History;

/// <summary>A button drawn on a card: a rounded box with its label centred, fitted to the box.</summary>
public static class CardButton
{
    public static void Draw(ICanvas canvas, RectangleF box, string label, bool enabled = true, bool primary = false)
    {
        var fill = primary ? Palette.PrimaryButton : Palette.SecondaryButton;
        var ink = primary ? Palette.PrimaryButtonInk : Palette.Ink;
        // Being disabled wins over being primary, for the fill here and for the ink below.
        canvas.FillRoundedRectangle(box, 0.35f, enabled ? fill : Palette.CardEdge);
        var height = TextFitting.HeightToFit(canvas, label, box.Height * 0.42f, box.Width * 0.86f, bold: true);
        canvas.DrawText(label, new Vector2(box.X + (box.Width * 0.5f), box.Y + (box.Height * 0.5f)), height, enabled ? ink : Palette.MutedInk, TextAlignment.Center, bold: true);
    }
}
