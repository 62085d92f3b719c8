/*
 * Builds an ad request that carries no options.
 */
namespace LatinShift.Game.Services.Vendor.Advertising;

public sealed class AdRequestBuilder
{
    public AdRequest Build() => new();
}
