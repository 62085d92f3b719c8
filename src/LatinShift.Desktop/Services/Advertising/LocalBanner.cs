using LatinShift.Engine.Scenes;
using LatinShift.Game.Services.Vendor.Advertising;

namespace LatinShift.Desktop.Services.Advertising;

/// <summary>
/// A banner of the local advertising. It belongs to the scene that was on screen when it was made: once
/// that scene has ended the banner is neither drawn nor clickable and raises nothing more. Its events are
/// raised by <see cref="LocalAdvertising.Pump"/>, on the main thread.
/// </summary>
public sealed class LocalBanner : IBannerView
{
    private readonly LocalAdvertising owner;

    internal LocalBanner(LocalAdvertising owner, string adUnitId, AdSize size, AdPosition position, Scene? scene)
    {
        this.owner = owner;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        Scene = scene;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>The scene the banner was made for; null when it was made with no scene loaded.</summary>
    public Scene? Scene { get; }

    public BannerState State { get; private set; } = BannerState.Empty;

    /// <summary>What the banner shows once loaded.</summary>
    public HouseAd? Creative { get; private set; }

    /// <summary>Not destroyed, and its scene has not ended.</summary>
    public bool IsAlive => State != BannerState.Destroyed && (Scene is null || Scene.IsLoaded);

    /// <summary>Loaded and on screen: its scene is the one being shown.</summary>
    public bool IsShowing => IsAlive && State == BannerState.Loaded && (Scene is null || ReferenceEquals(Scene, owner.ActiveScene));

    internal long LoadStartedAt { get; private set; }

    /// <summary>Starts loading; the outcome comes some time later. A new load replaces what the banner showed.</summary>
    public void LoadAd(AdRequest request)
    {
        if (State == BannerState.Destroyed)
        {
            return;
        }

        State = BannerState.Loading;
        Creative = null;
        LoadStartedAt = owner.Now;
    }

    public void Destroy()
    {
        if (State == BannerState.Destroyed)
        {
            return;
        }

        State = BannerState.Destroyed;
        Creative = null;
        OnAdLoaded = null;
        OnAdFailedToLoad = null;
        OnAdOpening = null;
        OnAdClosed = null;
        OnAdLeavingApplication = null;
        owner.Forget(this);
    }

    internal void FinishLoading(HouseAd creative)
    {
        State = BannerState.Loaded;
        Creative = creative;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    internal void FailLoading(string message)
    {
        State = BannerState.Failed;
        OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    }

    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}
