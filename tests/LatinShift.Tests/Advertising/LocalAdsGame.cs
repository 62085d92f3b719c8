using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Overlays;
using LatinShift.Desktop.Services.Advertising;
using LatinShift.Engine.Storage;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Advertising;

/// <summary>
/// The real main screen with the local advertising, a clock the test moves, and the two overlays,
/// pressed at window points as the window would.
/// </summary>
public sealed class LocalAdsGame
{
    public LocalAdsGame(StoredSettings? settings = null, IReadOnlyList<HouseAd>? houseAds = null, Action<Uri>? openOutside = null)
    {
        Game = new GameHarness(settings: settings, advertising: runtime =>
        {
            Ads = new LocalAdvertising(() => runtime.ActiveScene, runtime.Platform.Settings, Clock, houseAds, openOutside);
            return Ads;
        });
        Banner = new BannerOverlay(Ads);
        Card = new OpenedAdOverlay(Ads);
    }

    public GameHarness Game { get; }

    public ManualClock Clock { get; } = new();

    public LocalAdvertising Ads { get; private set; } = null!;

    public BannerOverlay Banner { get; }

    public OpenedAdOverlay Card { get; }

    /// <summary>The debug lines of the banner's events so far.</summary>
    public IEnumerable<string> AdLog => Game.Log.Where(line => line.StartsWith("Handle", StringComparison.Ordinal));

    /// <summary>Lets time pass, then one frame: the runtime, then the advertising pump.</summary>
    public void Wait(TimeSpan time)
    {
        Clock.Advance(time);
        Frame();
    }

    public void Frame()
    {
        Game.Runtime.Frame();
        Ads.Pump();
    }

    public void WaitForLoad() => Wait(Ads.LoadTime);

    public RectangleF BannerArea(LocalBanner banner) =>
        BannerLayout.Place(banner.Size, banner.Position, Game.Runtime.Camera.ScreenSize, Game.Runtime.Camera.PixelsPerUnit);

    public OpenedAdLayout CardLayout() =>
        OpenedAdLayout.For(Game.Runtime.Camera.ScreenSize, Game.Runtime.Camera.PixelsPerUnit, Ads.CanLeaveThroughOpened);

    public bool PressBanner(LocalBanner banner) => Banner.OnPress(Centre(BannerArea(banner)), Game.Runtime.Camera);

    public bool PressCard(RectangleF area) => Card.OnPress(Centre(area), Game.Runtime.Camera);

    public static Vector2 Centre(RectangleF area) => new(area.X + (area.Width * 0.5f), area.Y + (area.Height * 0.5f));
}
