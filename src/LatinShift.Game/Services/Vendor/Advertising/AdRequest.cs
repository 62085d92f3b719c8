namespace LatinShift.Game.Services.Vendor.Advertising;

/// <summary>A request for an advertisement; the game asks with no options.</summary>
public sealed record AdRequest
{
    public static AdRequestBuilder Builder() => new();
}
