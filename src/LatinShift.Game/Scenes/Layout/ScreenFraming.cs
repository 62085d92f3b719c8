using System.Numerics;
using LatinShift.Engine.Input;
using LatinShift.Game.Services.Vendor.Advertising;

namespace LatinShift.Game.Scenes.Layout;

/// <summary>What the camera must show for one shape of window: an area of the world and its centre.</summary>
public readonly record struct ScreenFraming(Vector2 ViewSize, Vector2 Center)
{
    /// <summary>
    /// The phone-shaped column the game was first laid out in: 6 tiles wide, 16 : 9, centred a little below
    /// the board so that the banner strip fits underneath.
    /// </summary>
    public static readonly ScreenFraming Portrait = new(new Vector2(6f, 6f * 16f / 9f), new Vector2(0f, -0.35f));

    /// <summary>
    /// The board on the left as tall as it can be with the banner strip under it, and a column of
    /// <see cref="ColumnWidth"/> on its right centred on <see cref="ColumnX"/>.
    /// </summary>
    public static readonly ScreenFraming Landscape = new(new Vector2(11.8f, 6.6f), new Vector2(2.95f, -0.35f));

    /// <summary>The centre line of the landscape side column.</summary>
    public const float ColumnX = 5.9f;

    /// <summary>The width of the landscape side column.</summary>
    public const float ColumnWidth = 5.6f;

    /// <summary>
    /// One unit of the advertising sizes in world units. The standard 320 × 50 banner then spans 5⅓ of the
    /// 6 tiles the tall view is wide.
    /// </summary>
    public const float WorldUnitsPerAdUnit = 1f / 60f;

    /// <summary>The banner's height in world units: the strip the screen keeps free at the bottom of the view.</summary>
    public static readonly float BannerStrip = AdSize.Banner.Height * WorldUnitsPerAdUnit;

    /// <summary>The least room between the board's tray and the view's edge.</summary>
    public const float EdgeMargin = 0.2f;

    /// <summary>The least room between the tray and the banner strip under it.</summary>
    public const float BannerGap = 0.1f;

    /// <summary>
    /// The least room between the tray and the column's side: on the menu the column's widest row comes
    /// this close to it, and the cards over the board, 5.5 a side, still cover the largest tray.
    /// </summary>
    public const float ColumnGap = 0.35f;

    /// <summary>
    /// The side of the board's tray in a wide window of <paramref name="screenSize"/> pixels: the largest
    /// square about the origin clear of the window's edges, of the banner strip under it and of the column
    /// beside it. The camera shows at least the landscape view, so a window wider than the view only has
    /// room to spare at its sides; a taller one lets the square grow until the column stops it.
    /// </summary>
    public static float LandscapeTraySide(Vector2 screenSize)
    {
        var view = Landscape;
        var pixelsPerUnit = MathF.Min(screenSize.X / view.ViewSize.X, screenSize.Y / view.ViewSize.Y);
        var shown = screenSize / pixelsPerUnit;
        var top = view.Center.Y + (shown.Y * 0.5f) - EdgeMargin;
        var bottom = view.Center.Y - (shown.Y * 0.5f) + BannerStrip + BannerGap;
        var left = view.Center.X - (shown.X * 0.5f) + EdgeMargin;
        var columnLeft = ColumnX - (ColumnWidth * 0.5f) - ColumnGap;
        var half = MathF.Min(MathF.Min(top, -bottom), MathF.Min(-left, columnLeft));
        return 2f * half;
    }

    public static ScreenFraming For(ScreenShape shape) => shape == ScreenShape.Landscape ? Landscape : Portrait;

    public void ApplyTo(Camera camera)
    {
        camera.ViewSize = ViewSize;
        camera.Center = Center;
    }
}
