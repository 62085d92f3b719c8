using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Services.Advertising;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Game.Cards;
using LatinShift.Game.Scenes;

namespace LatinShift.Desktop.Overlays;

/// <summary>
/// Draws the showing banner: a light strip with a "Tip" badge and the tip's headline. It takes only the
/// presses that land on the banner itself; the rest of the window belongs to the game. While one of the
/// game's cards is open the banner is dimmed with the rest of the screen and takes nothing: a press on
/// it is a press beside the card, which closes the card.
/// </summary>
public sealed class BannerOverlay(LocalAdvertising advertising) : IOverlay
{
    // Measured in the advertising's size units, so the banner's content scales with the banner.
    private const float Padding = 8f;
    private const float BadgeWidth = 38f;
    private const float BadgeHeight = 22f;
    private const float BadgeTextHeight = 13f;
    private const float HeadlineHeight = 15f;
    private const string BadgeText = "Tip";

    public bool IsVisible => advertising.ShowingBanner is not null;

    public bool IsModal => false;

    public void Draw(ICanvas canvas, Camera camera)
    {
        if (advertising.ShowingBanner is not { Creative: { } creative } banner)
        {
            return;
        }

        var area = BannerLayout.Place(banner.Size, banner.Position, canvas.ScreenSize, canvas.PixelsPerUnit);
        var unit = area.Height / banner.Size.Height;
        canvas.FillRoundedRectangle(area, 0.25f, Palette.TileFace);

        var middle = area.Y + (area.Height * 0.5f);
        var badge = new RectangleF(area.X + (Padding * unit), middle - (BadgeHeight * unit * 0.5f), BadgeWidth * unit, BadgeHeight * unit);
        canvas.FillRoundedRectangle(badge, 0.5f, Palette.Accent);
        canvas.DrawText(BadgeText, new Vector2(badge.X + (badge.Width * 0.5f), middle), BadgeTextHeight * unit, Palette.Numeral, TextAlignment.Center, bold: true);

        var textLeft = badge.Right + (Padding * unit);
        var textWidth = area.Right - (Padding * unit) - textLeft;
        var height = TextFitting.HeightToFit(canvas, creative.Headline, HeadlineHeight * unit, textWidth, bold: true);
        canvas.DrawText(creative.Headline, new Vector2(textLeft, middle), height, Palette.Numeral, TextAlignment.Left, bold: true);
        if (CardOpen)
        {
            canvas.FillRoundedRectangle(area, 0.25f, CardLayer.Dim);
        }
    }

    public bool OnPress(Vector2 screenPoint, Camera camera)
    {
        if (advertising.ShowingBanner is not { } banner || CardOpen)
        {
            return false;
        }

        var area = BannerLayout.Place(banner.Size, banner.Position, camera.ScreenSize, camera.PixelsPerUnit);
        return area.Contains(screenPoint.X, screenPoint.Y) && advertising.Click(banner);
    }

    public bool OnBack() => false;

    private static bool CardOpen => CardHost.instance is { AnyOpen: true, IsDestroyed: false };

    /// <summary>The whole banner is its control: a click on it opens the tip.</summary>
    public bool PointerAt(Vector2 screenPoint, Camera camera) =>
        !CardOpen && advertising.ShowingBanner is { } banner
        && BannerLayout.Place(banner.Size, banner.Position, camera.ScreenSize, camera.PixelsPerUnit).Contains(screenPoint.X, screenPoint.Y);
}
