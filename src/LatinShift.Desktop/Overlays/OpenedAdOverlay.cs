/*
 * Draws the opened tip as a card over a dimmed screen and turns presses and the back key into
 * calls on the shared advertising service. Whether a tip is open is read from that service on each
 * call, so the overlay keeps no open flag of its own. Drawing, hovering and pressing each rebuild
 * the same layout from screen size and scale, so the canvas and the camera must agree on both for
 * presses to land on the drawn buttons. Between frames only the last pointer position and the
 * wrapped body text are kept.
 */
using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Services.Advertising;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;

namespace LatinShift.Desktop.Overlays;

/// <summary>
/// The tip a banner click opened: a card over the dimmed game, which keeps the game's touches and back
/// key while it is open. It closes on its close control or the back key; a tip that leads outside the
/// game also offers to visit it.
/// </summary>
public sealed class OpenedAdOverlay(LocalAdvertising advertising) : IOverlay
{
    public const string CloseText = "Close";
    public const string VisitText = "Visit";

    // In world units, like the card itself.
    private const float Inset = 0.3f;
    private const float KickerHeight = 0.24f;
    private const float TitleHeight = 0.42f;
    private const float BodyHeight = 0.27f;
    private const float LineSpacing = 1.35f;
    private const float ButtonTextHeight = 0.3f;
    private const string KickerText = "LatinShift tip";

    private static readonly Rgba Dimming = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// Lines of the last wrapped body; the three fields below record the text, width and height
    /// they were wrapped for, and must change together with them.
    /// </summary>
    private readonly List<string> bodyLines = [];
    private string wrappedBody = "";
    private float wrappedWidth;
    private float wrappedHeight;
    /// <summary>
    /// Null until the pointer is first reported, and then no button is drawn as hovered.
    /// </summary>
    private Vector2? pointer;

    public bool IsVisible => advertising.Opened is not null;

    /// <summary>
    /// Stays true while no tip is open; IsVisible alone tells whether one is.
    /// </summary>
    public bool IsModal => true;

    public void Draw(ICanvas canvas, Camera camera)
    {
        if (advertising.Opened is not { } opened)
        {
            return;
        }

        var ppu = canvas.PixelsPerUnit;
        var layout = OpenedAdLayout.For(canvas.ScreenSize, ppu, advertising.CanLeaveThroughOpened);
        var card = layout.Card;
        // The dimming goes down before the card, which would otherwise be darkened with the game.
        canvas.FillRoundedRectangle(new RectangleF(0f, 0f, canvas.ScreenSize.X, canvas.ScreenSize.Y), 0f, Dimming);
        canvas.FillRoundedRectangle(card, 0.12f, Palette.Card);

        var left = card.X + (Inset * ppu);
        var textWidth = card.Width - (2f * Inset * ppu);
        // y is the middle of a text line, not its top. In units below the card's top, the kicker
        // sits at 0.3 + 0.12 = 0.42, the title at 0.855 and the first body line at 1.275.
        var y = card.Y + (Inset * ppu) + (KickerHeight * ppu * 0.5f);
        canvas.DrawText(KickerText, new Vector2(left, y), KickerHeight * ppu, Palette.Accent, TextAlignment.Left, bold: true);

        y += (KickerHeight * 0.5f * ppu) + (TitleHeight * ppu * 0.75f);
        var titleHeight = TextFitting.HeightToFit(canvas, opened.Creative.Title, TitleHeight * ppu, textWidth, bold: true);
        canvas.DrawText(opened.Creative.Title, new Vector2(left, y), titleHeight, Palette.Ink, TextAlignment.Left, bold: true);

        // Steps by the full title height, not the fitted one, so a long title drawn smaller
        // doesn't move the body.
        y += TitleHeight * ppu;
        WrapBody(canvas, opened.Creative.Body, BodyHeight * ppu, textWidth);
        foreach (var line in bodyLines)
        {
            canvas.DrawText(line, new Vector2(left, y), BodyHeight * ppu, Palette.MutedInk, TextAlignment.Left);
            y += BodyHeight * ppu * LineSpacing;
        }

        DrawButton(canvas, layout.Close, CloseText, Palette.SecondaryButton, Palette.Ink);
        if (layout.Visit is { } visit)
        {
            DrawButton(canvas, visit, VisitText, Palette.PrimaryButton, Palette.PrimaryButtonInk);
        }
    }

    public bool PointerAt(Vector2 screenPoint, Camera camera)
    {
        // Stored even while no tip is open, so a card that opens under a resting pointer shows the
        // right hover at once.
        pointer = screenPoint;
        var layout = OpenedAdLayout.For(camera.ScreenSize, camera.PixelsPerUnit, advertising.CanLeaveThroughOpened);
        return IsVisible && (layout.Close.Contains(screenPoint.X, screenPoint.Y) || (layout.Visit is { } visit && visit.Contains(screenPoint.X, screenPoint.Y)));
    }

    /// <summary>While open it takes every press; only its controls act on one.</summary>
    public bool OnPress(Vector2 screenPoint, Camera camera)
    {
        if (advertising.Opened is null)
        {
            return false;
        }

        var layout = OpenedAdLayout.For(camera.ScreenSize, camera.PixelsPerUnit, advertising.CanLeaveThroughOpened);
        if (layout.Close.Contains(screenPoint.X, screenPoint.Y))
        {
            advertising.CloseOpened();
        }
        else if (layout.Visit is { } visit && visit.Contains(screenPoint.X, screenPoint.Y))
        {
            advertising.LeaveThroughOpened();
        }

        // Also reached when the press hit neither control, on the card or the dimmed area.
        return true;
    }

    public bool OnBack()
    {
        if (advertising.Opened is null)
        {
            return false;
        }

        advertising.CloseOpened();
        return true;
    }

    private void DrawButton(ICanvas canvas, RectangleF area, string text, Rgba fill, Rgba ink)
    {
        var hovered = pointer is { } at && area.Contains(at.X, at.Y);
        canvas.FillRoundedRectangle(area, 0.45f, hovered ? Button.HoverColor(fill) : fill);
        var centre = new Vector2(area.X + (area.Width * 0.5f), area.Y + (area.Height * 0.5f));
        canvas.DrawText(text, centre, ButtonTextHeight * canvas.PixelsPerUnit, ink, TextAlignment.Center, bold: true);
    }

    // The body is wrapped again only when its text or size changes, not every frame.
    private void WrapBody(ICanvas canvas, string body, float height, float width)
    {
        // Exact float comparison is enough, as an unchanged window yields identical sizes. An
        // empty list never counts as up to date.
        if (body == wrappedBody && width == wrappedWidth && height == wrappedHeight && bodyLines.Count > 0)
        {
            return;
        }

        TextFitting.Wrap(canvas, body, height, width, bodyLines);
        wrappedBody = body;
        wrappedWidth = width;
        wrappedHeight = height;
    }
}
