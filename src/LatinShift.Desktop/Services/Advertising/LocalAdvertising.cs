using LatinShift.Engine.Scenes;
using LatinShift.Engine.Storage;
using LatinShift.Game.Services.Vendor.Advertising;

namespace LatinShift.Desktop.Services.Advertising;

/// <summary>
/// Advertising without a network: banners fill with the game's own tips after a short load, a click opens
/// the tip as a card, and closing the card ends it. Everything happens on the main thread; the window calls
/// <see cref="Pump"/> once a frame, which finishes loads that are due and raises the banners' events, so an
/// event never fires inside the call that caused it. Ads can be switched off with the float setting
/// <see cref="EnabledKey"/> = 0: loads then fail and the banner stays empty.
/// </summary>
public sealed class LocalAdvertising : IAdvertising, IMediation
{
    public const string EnabledKey = Game.Settings.BannerSetting.Key;

    public const string NotInitialisedMessage = "Advertising was not initialised with an application id";
    public const string SwitchedOffMessage = "Ads are switched off in the settings";
    public const string NothingToShowMessage = "No house advertisement to show";

    /// <summary>About as long as a real ad takes to arrive, so the screen settles before the banner appears.</summary>
    public static readonly TimeSpan DefaultLoadTime = TimeSpan.FromSeconds(0.75);

    private readonly Func<Scene?> activeScene;
    private readonly StoredSettings settings;
    private readonly TimeProvider clock;
    private readonly IReadOnlyList<HouseAd> houseAds;
    private readonly Action<Uri>? openOutside;
    private readonly List<LocalBanner> banners = [];
    private readonly List<LocalBanner> dueBanners = [];
    private readonly Queue<(LocalBanner Banner, Action<LocalBanner> Raise)> pendingEvents = new();
    private int nextHouseAd;

    /// <param name="activeScene">The scene on screen; each banner belongs to the one shown when it was made.</param>
    /// <param name="settings">Where <see cref="EnabledKey"/> is read, at the end of each load.</param>
    /// <param name="clock">Times the loads; the system clock unless a test drives it.</param>
    /// <param name="houseAds">The tips to show in turn; <see cref="HouseAds.Default"/> unless given.</param>
    /// <param name="openOutside">Opens a tip's outside target; without it no tip offers to leave the game.</param>
    public LocalAdvertising(
        Func<Scene?> activeScene,
        StoredSettings settings,
        TimeProvider? clock = null,
        IReadOnlyList<HouseAd>? houseAds = null,
        Action<Uri>? openOutside = null)
    {
        this.activeScene = activeScene;
        this.settings = settings;
        this.clock = clock ?? TimeProvider.System;
        this.houseAds = houseAds ?? HouseAds.Default;
        this.openOutside = openOutside;
    }

    public TimeSpan LoadTime { get; init; } = DefaultLoadTime;

    public string? ApplicationId { get; private set; }

    public string? MediationId { get; private set; }

    /// <summary>The banners not yet destroyed; those of an ended scene are let go at the next pump.</summary>
    public IReadOnlyList<LocalBanner> Banners => banners;

    /// <summary>The tip open as a card, if any.</summary>
    public OpenedAd? Opened { get; private set; }

    /// <summary>The banner drawn at the bottom: the newest one that is showing; none while ads are switched off.</summary>
    public LocalBanner? ShowingBanner
    {
        get
        {
            // Switched off from the settings card, a banner that had already loaded goes at once too.
            if (!IsEnabled)
            {
                return null;
            }

            for (var i = banners.Count - 1; i >= 0; i--)
            {
                if (banners[i].IsShowing)
                {
                    return banners[i];
                }
            }

            return null;
        }
    }

    /// <summary>False while the setting <see cref="EnabledKey"/> is 0.</summary>
    public bool IsEnabled => settings.GetFloat(EnabledKey, 1f) != 0f;

    /// <summary>Whether the open card can take the player out of the game.</summary>
    public bool CanLeaveThroughOpened => openOutside is not null && Opened?.Creative.OutsideTarget is not null;

    internal Scene? ActiveScene => activeScene();

    internal long Now => clock.GetTimestamp();

    public void Initialize(string applicationId) => ApplicationId = applicationId;

    void IMediation.Initialize(string mediationId) => MediationId = mediationId;

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new LocalBanner(this, adUnitId, size, position, activeScene());
        banners.Add(banner);
        return banner;
    }

    /// <summary>Once a frame, on the main thread: lets go of ended scenes' banners, raises events, finishes due loads.</summary>
    public void Pump()
    {
        ForgetEndedBanners();
        RaisePendingEvents();
        FinishDueLoads();
    }

    /// <summary>How long until the next banner finishes loading; null when none is loading.</summary>
    public TimeSpan? UntilNextLoadFinishes()
    {
        TimeSpan? earliest = null;
        foreach (var banner in banners)
        {
            if (banner.State == BannerState.Loading && banner.IsAlive)
            {
                var left = LoadTime - clock.GetElapsedTime(banner.LoadStartedAt);
                earliest = earliest is { } known && known <= left ? known : left;
            }
        }

        return earliest;
    }

    /// <summary>A click on a showing banner opens its tip; false when there was nothing to open.</summary>
    public bool Click(LocalBanner banner)
    {
        if (!banner.IsShowing || Opened is not null || banner.Creative is not { } creative)
        {
            return false;
        }

        Opened = new OpenedAd(banner, creative);
        pendingEvents.Enqueue((banner, static b => b.RaiseOpening()));
        return true;
    }

    public void CloseOpened()
    {
        if (Opened is not { } opened)
        {
            return;
        }

        Opened = null;
        pendingEvents.Enqueue((opened.Banner, static b => b.RaiseClosed()));
    }

    /// <summary>Follows the open tip's outside target, then closes the card as the player leaves.</summary>
    public void LeaveThroughOpened()
    {
        if (!CanLeaveThroughOpened || Opened is not { Creative.OutsideTarget: { } target } opened)
        {
            return;
        }

        pendingEvents.Enqueue((opened.Banner, static b => b.RaiseLeavingApplication()));
        openOutside!(target);
        CloseOpened();
    }

    internal void Forget(LocalBanner banner)
    {
        banners.Remove(banner);
        if (Opened?.Banner == banner)
        {
            Opened = null;
        }
    }

    private void ForgetEndedBanners()
    {
        for (var i = banners.Count - 1; i >= 0; i--)
        {
            if (!banners[i].IsAlive)
            {
                Forget(banners[i]);
            }
        }
    }

    private void RaisePendingEvents()
    {
        // Events raised by a handler wait for the next pump, as they would for a real service.
        for (var count = pendingEvents.Count; count > 0; count--)
        {
            var (banner, raise) = pendingEvents.Dequeue();
            if (banner.IsAlive)
            {
                raise(banner);
            }
        }
    }

    private void FinishDueLoads()
    {
        dueBanners.Clear();
        foreach (var banner in banners)
        {
            if (IsDue(banner))
            {
                dueBanners.Add(banner);
            }
        }

        // A handler may destroy a banner or start a new load, so the list is walked from a copy.
        foreach (var banner in dueBanners)
        {
            if (!IsDue(banner))
            {
                continue;
            }

            if (LoadFailure() is { } message)
            {
                banner.FailLoading(message);
            }
            else
            {
                banner.FinishLoading(houseAds[nextHouseAd]);
                nextHouseAd = (nextHouseAd + 1) % houseAds.Count;
            }
        }

        dueBanners.Clear();
    }

    private bool IsDue(LocalBanner banner) =>
        banner.State == BannerState.Loading && banner.IsAlive && clock.GetElapsedTime(banner.LoadStartedAt) >= LoadTime;

    private string? LoadFailure()
    {
        if (ApplicationId is null)
        {
            return NotInitialisedMessage;
        }

        if (!IsEnabled)
        {
            return SwitchedOffMessage;
        }

        return houseAds.Count == 0 ? NothingToShowMessage : null;
    }
}
