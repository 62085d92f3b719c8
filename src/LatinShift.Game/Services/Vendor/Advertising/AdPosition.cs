namespace LatinShift.Game.Services.Vendor.Advertising;

public enum AdPosition
{
    /// <summary>Centred on the bottom edge of the screen.</summary>
    Bottom,
    Top,
}
