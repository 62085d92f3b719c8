/*
 * Serves as both advertising and mediation, ignoring the identifiers given to either. Its banners
 * show nothing and answer each load with a failure event posted to the main-thread queue.
 */
using LatinShift.Engine.Services;
namespace LatinShift.Game.Services.Vendor.Advertising;

/// <summary>Advertising switched off: banners never load.</summary>
public sealed class NoAdvertising(MainThreadQueue mainThread) : IAdvertising, IMediation
{
    public void Initialize(string applicationId)
    {
    }

    void IMediation.Initialize(string mediationId)
    {
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new EmptyBanner(mainThread);

    private sealed class EmptyBanner(MainThreadQueue mainThread) : IBannerView
    {
        /// <summary>
        /// The empty accessors discard handlers, as this banner never raises the event.
        /// </summary>
        public event EventHandler<EventArgs>? OnAdLoaded
        {
            add { }
            remove { }
        }

        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

        public event EventHandler<EventArgs>? OnAdOpening
        {
            add { }
            remove { }
        }

        public event EventHandler<EventArgs>? OnAdClosed
        {
            add { }
            remove { }
        }

        public event EventHandler<EventArgs>? OnAdLeavingApplication
        {
            add { }
            remove { }
        }

        public void LoadAd(AdRequest request) =>
            mainThread.Post(() => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("Advertising is switched off")));

        /// <summary>
        /// Clearing the handlers also silences a failure already queued, because the posted action
        /// reads the event only when it runs.
        /// </summary>
        public void Destroy() => OnAdFailedToLoad = null;
    }
}
