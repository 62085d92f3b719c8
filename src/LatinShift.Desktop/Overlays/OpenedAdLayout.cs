using System.Drawing;
using System.Numerics;

namespace LatinShift.Desktop.Overlays;

/// <summary>The card of an opened tip, centred in the window, with its close control and, for a tip that leads outside, a visit control.</summary>
public readonly record struct OpenedAdLayout(RectangleF Card, RectangleF Close, RectangleF? Visit)
{
    // In world units, so the card scales with the board behind it.
    private const float CardWidth = 5.2f;
    private const float CardHeight = 3.6f;
    private const float SideMargin = 0.2f;
    private const float ButtonWidth = 1.7f;
    private const float ButtonHeight = 0.66f;
    private const float ButtonInset = 0.3f;

    public static OpenedAdLayout For(Vector2 screenSize, float pixelsPerUnit, bool withVisit)
    {
        var width = MathF.Min(CardWidth * pixelsPerUnit, screenSize.X - (2f * SideMargin * pixelsPerUnit));
        var height = CardHeight * pixelsPerUnit;
        var card = new RectangleF((screenSize.X - width) * 0.5f, (screenSize.Y - height) * 0.5f, width, height);

        var buttonWidth = ButtonWidth * pixelsPerUnit;
        var buttonHeight = ButtonHeight * pixelsPerUnit;
        var buttonTop = card.Bottom - (ButtonInset * pixelsPerUnit) - buttonHeight;
        var centre = card.X + (card.Width * 0.5f);
        if (!withVisit)
        {
            return new OpenedAdLayout(card, new RectangleF(centre - (buttonWidth * 0.5f), buttonTop, buttonWidth, buttonHeight), null);
        }

        var gap = ButtonInset * pixelsPerUnit * 0.5f;
        var close = new RectangleF(centre - gap - buttonWidth, buttonTop, buttonWidth, buttonHeight);
        var visit = new RectangleF(centre + gap, buttonTop, buttonWidth, buttonHeight);
        return new OpenedAdLayout(card, close, visit);
    }
}
