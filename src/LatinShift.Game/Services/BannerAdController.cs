using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Services.Vendor;
using LatinShift.Game.Services.Vendor.Advertising;

namespace LatinShift.Game.Services;

/// <summary>
/// Puts one banner at the bottom of the main screen: sets up advertising and mediation each time the
/// screen opens, asks for a banner and reports both steps to analytics. What the banner does afterwards
/// only reaches the debug log; nothing in the game waits for it.
/// </summary>
public sealed class BannerAdController : Component
{
    private IBannerView? bannerView;
    private AdIdentifiers identifiers = AdIdentifiers.Default;

    // Kept from the start: the advertising service may raise an event after this screen has closed,
    // when the component no longer reaches the runtime.
    private DebugLog? log;

    public override void OnStarted()
    {
        var platform = Runtime.Platform;
        log = platform.Log;
        log.Write("Start Called");
        identifiers = AdIdentifiers.From(platform.Settings);
        var online = OnlineServices.Of(platform);
        online.Advertising.Initialize(identifiers.ApplicationId);
        online.Mediation.Initialize(identifiers.MediationId);
        platform.Analytics.CustomEvent("admob_initialized");
        requestAd(identifiers.ApplicationId);
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args) => log?.Write("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        log?.Write("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleOnAdOpened(object? sender, EventArgs args) => log?.Write("HandleAdOpened event received");

    public void HandleOnAdClosed(object? sender, EventArgs args) => log?.Write("HandleAdClosed event received");

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) => log?.Write("HandleAdLeavingApplication event received");

    private void requestAd(string appId)
    {
        bannerView?.Destroy();
        bannerView = OnlineServices.Of(Runtime.Platform).Advertising.CreateBanner(identifiers.BannerId, AdSize.Banner, AdPosition.Bottom);
        bannerView.OnAdLoaded += HandleOnAdLoaded;
        bannerView.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        bannerView.OnAdOpening += HandleOnAdOpened;
        bannerView.OnAdClosed += HandleOnAdClosed;
        bannerView.OnAdLeavingApplication += HandleOnAdLeavingApplication;

        var request = AdRequest.Builder().Build();
        bannerView.LoadAd(request);

        // Sent as soon as loading has started: the request counts whatever its outcome.
        Runtime.Platform.Analytics.CustomEvent("ad_requested", new Dictionary<string, object>
        {
            ["banner_id"] = identifiers.BannerId,
            ["app_id"] = appId,
        });
    }
}
