namespace LatinShift.Game.Services.Vendor.Advertising;

/// <summary>A banner size in the advertising service's density-independent units.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard fixed banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
}
