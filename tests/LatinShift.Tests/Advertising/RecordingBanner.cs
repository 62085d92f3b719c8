/*
 * Acts as a banner that loads nothing and raises no event by itself. Subscriptions, loads and
 * destroys go into the timeline list it was given, in call order, and Raise then plays the
 * banner's part by invoking the handlers attached so far. The events have hand-written accessors,
 * because an automatic event could not note who subscribes.
 */
using LatinShift.Game.Services.Vendor.Advertising;

namespace LatinShift.Tests.Advertising;

/// <summary>A banner that notes every subscription, load and destroy, and raises its events when the test says.</summary>
public sealed class RecordingBanner(List<string> timeline, string adUnitId, AdSize size, AdPosition position) : IBannerView
{
    private EventHandler<EventArgs>? loaded;
    private EventHandler<AdFailedToLoadEventArgs>? failed;
    private EventHandler<EventArgs>? opening;
    private EventHandler<EventArgs>? closed;
    private EventHandler<EventArgs>? leaving;

    public string AdUnitId { get; } = adUnitId;

    public AdSize Size { get; } = size;

    public AdPosition Position { get; } = position;

    public int Loads { get; private set; }

    public bool Destroyed { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded
    {
        // Note writes its line first and returns the handler unchanged, so recording does not
        // affect what is attached.
        add => loaded += Note(nameof(OnAdLoaded), value);
        // Removal leaves no line in the timeline.
        remove => loaded -= value;
    }

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad
    {
        add => failed += Note(nameof(OnAdFailedToLoad), value);
        remove => failed -= value;
    }

    public event EventHandler<EventArgs>? OnAdOpening
    {
        add => opening += Note(nameof(OnAdOpening), value);
        remove => opening -= value;
    }

    public event EventHandler<EventArgs>? OnAdClosed
    {
        add => closed += Note(nameof(OnAdClosed), value);
        remove => closed -= value;
    }

    public event EventHandler<EventArgs>? OnAdLeavingApplication
    {
        add => leaving += Note(nameof(OnAdLeavingApplication), value);
        remove => leaving -= value;
    }

    public void LoadAd(AdRequest request)
    {
        // Just counted and noted; the outcome of the load comes when the test calls Raise.
        Loads++;
        timeline.Add("load");
    }

    public void Destroy()
    {
        // Handlers stay attached, so Raise can still send an event after the banner was destroyed.
        Destroyed = true;
        timeline.Add("destroy " + AdUnitId);
    }

    /// <summary>Raises one of the banner's events by its short name: loaded, failed, opening, closed, leaving.</summary>
    public void Raise(string eventName, string? message = null)
    {
        // The message is used by "failed" alone. An unknown name throws, so a misspelt event
        // cannot pass for one without subscribers.
        switch (eventName)
        {
            case "loaded":
                loaded?.Invoke(this, EventArgs.Empty);
                break;
            case "failed":
                failed?.Invoke(this, new AdFailedToLoadEventArgs(message));
                break;
            case "opening":
                opening?.Invoke(this, EventArgs.Empty);
                break;
            case "closed":
                closed?.Invoke(this, EventArgs.Empty);
                break;
            case "leaving":
                leaving?.Invoke(this, EventArgs.Empty);
                break;
            default:
                throw new ArgumentException($"No banner event \"{eventName}\".", nameof(eventName));
        }
    }

    /// <summary>
    /// Generic because the failure event has another delegate type than the rest. A null handler is
    /// noted with an empty method name.
    /// </summary>
    private THandler? Note<THandler>(string eventName, THandler? handler)
        where THandler : Delegate
    {
        timeline.Add($"subscribe {eventName} {handler?.Method.Name}");
        return handler;
    }
}
