using System.Drawing;
using System.Numerics;
using LatinShift.Game.Scenes.Layout;
using LatinShift.Game.Services.Vendor.Advertising;

namespace LatinShift.Desktop.Overlays;

/// <summary>Where a banner sits in the window: centred on the top or bottom edge, scaled like the game.</summary>
public static class BannerLayout
{
    /// <summary>One unit of the advertising sizes in world units; its height is the strip the main screen keeps free at the bottom.</summary>
    public const float WorldUnitsPerAdUnit = ScreenFraming.WorldUnitsPerAdUnit;

    public static RectangleF Place(AdSize size, AdPosition position, Vector2 screenSize, float pixelsPerUnit)
    {
        var pixelsPerAdUnit = WorldUnitsPerAdUnit * pixelsPerUnit;
        var width = size.Width * pixelsPerAdUnit;
        var height = size.Height * pixelsPerAdUnit;
        var top = position == AdPosition.Top ? 0f : screenSize.Y - height;
        return new RectangleF((screenSize.X - width) * 0.5f, top, width, height);
    }
}
