/*
 * Starts advertising and creates banners; the banner controller calls Initialize before
 * CreateBanner.
 */
namespace LatinShift.Game.Services.Vendor.Advertising;

/// <summary>The advertising service.</summary>
public interface IAdvertising
{
    void Initialize(string applicationId);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
}
