/*
 * Checks local advertising from the request of a banner to its load, click, opened card and
 * removal, mostly on the real main screen through LocalAdsGame. Time moves only when a test
 * advances the manual clock, and banner events come out when the advertising is pumped, so a test
 * waits or runs a frame before it reads them. AdLog is compared as a whole ordered list in most
 * tests, so a missing, repeated or misplaced event fails as well as a wrong one. Two tests drive
 * LocalAdvertising directly, with no scene, to control initialising and destroying themselves.
 */
using LatinShift.Desktop.Services.Advertising;
using LatinShift.Engine.Storage;
using LatinShift.Game.Scenes;
using LatinShift.Game.Services.Vendor.Advertising;
using LatinShift.Tests.Support;
using LatinShift.TestSupport;

namespace LatinShift.Tests.Advertising;

public sealed class LocalAdvertisingTests
{
    /// <summary>
    /// These must equal whole debug lines. AdLog keeps only lines that start with "Handle", so a
    /// line worded otherwise would drop out of the comparisons unnoticed.
    /// </summary>
    private const string Loaded = "HandleAdLoaded event received";
    private const string Opened = "HandleAdOpened event received";
    private const string Closed = "HandleAdClosed event received";
    private const string Leaving = "HandleAdLeavingApplication event received";
    private const string FailedPrefix = "HandleFailedToReceiveAd event received with message: ";

    /// <summary>
    /// Its target alone does not let a card offer a visit: the game must also be given a way to
    /// open pages.
    /// </summary>
    private static readonly HouseAd OutsideTip = new("Our puzzle blog", "More puzzles", "Read about the puzzles behind the game.", new Uri("https://example.org/latinshift"));

    [Fact]
    public void The_banner_fills_with_the_first_tip_once_its_load_time_has_passed()
    {
        var ads = new LocalAdsGame();
        var banner = Assert.Single(ads.Ads.Banners);
        Assert.Equal(BannerState.Loading, banner.State);

        // The two waits meet the load time exactly: one millisecond short gives nothing, and the
        // last millisecond makes the load due, so the limit itself counts as passed.
        ads.Wait(ads.Ads.LoadTime - TimeSpan.FromMilliseconds(1));
        Assert.Empty(ads.AdLog);
        Assert.False(ads.Banner.IsVisible);

        ads.Wait(TimeSpan.FromMilliseconds(1));
        Assert.Equal([Loaded], ads.AdLog);
        Assert.Same(banner, ads.Ads.ShowingBanner);
        Assert.Equal(HouseAds.Default[0], banner.Creative);
        Assert.True(ads.Banner.IsVisible);
        Assert.False(ads.Banner.IsModal);

        // More time brings no second load: the log still holds the one line.
        ads.Wait(TimeSpan.FromSeconds(5));
        Assert.Equal([Loaded], ads.AdLog);
    }

    /// <summary>
    /// A null setting is never written, so that row runs on the default, switched on, and fails
    /// only for want of tips. The row with 1 is the counterpart that must load.
    /// </summary>
    [Theory]
    [InlineData(0f, false, LocalAdvertising.SwitchedOffMessage)]
    [InlineData(null, true, LocalAdvertising.NothingToShowMessage)]
    [InlineData(1f, false, null)]
    public void A_load_that_cannot_be_served_fails_with_its_reason_and_the_banner_stays_empty(float? enabled, bool noHouseAds, string? message)
    {
        var settings = new MemorySettings();
        if (enabled is { } value)
        {
            settings.SetFloat(LocalAdvertising.EnabledKey, value);
        }

        // An empty list means there are no tips at all, while null falls back to the default ones.
        var ads = new LocalAdsGame(settings, noHouseAds ? [] : null);
        ads.WaitForLoad();
        // The extra wait shows that a failure is reported once and not tried again.
        ads.Wait(TimeSpan.FromSeconds(5));

        if (message is null)
        {
            Assert.Equal([Loaded], ads.AdLog);
            Assert.True(ads.Banner.IsVisible);
            return;
        }

        Assert.Equal([FailedPrefix + message], ads.AdLog);
        Assert.Equal(BannerState.Failed, ads.Ads.Banners[0].State);
        Assert.False(ads.Banner.IsVisible);
        Assert.False(ads.PressBanner(ads.Ads.Banners[0]));
    }

    [Fact]
    public void Switched_off_after_loading_the_banner_goes_at_once_and_comes_back_when_switched_on()
    {
        var settings = new MemorySettings();
        var ads = new LocalAdsGame(settings);
        ads.WaitForLoad();
        var banner = ads.Ads.Banners[0];
        Assert.True(ads.Banner.IsVisible);

        // No frame runs after this change, so the overlay must follow the setting when asked and
        // not wait for the next pump.
        settings.SetFloat(LocalAdvertising.EnabledKey, 0f);
        Assert.False(ads.Banner.IsVisible);
        Assert.Null(ads.Ads.ShowingBanner);
        Assert.False(ads.PressBanner(banner));
        Assert.Null(ads.Ads.Opened);

        // The same banner returns with its load intact, and no second loaded event is logged.
        settings.SetFloat(LocalAdvertising.EnabledKey, 1f);
        Assert.Same(banner, ads.Ads.ShowingBanner);
        Assert.Equal([Loaded], ads.AdLog);
    }

    [Fact]
    public void Loading_before_advertising_is_initialised_fails()
    {
        // Initialize is left out on purpose. The failure still takes the ordinary way: the load
        // time must pass and a pump must run before the handler is called.
        var clock = new ManualClock();
        var advertising = new LocalAdvertising(() => null, new MemorySettings(), clock);
        var banner = advertising.CreateBanner("unit", AdSize.Banner, AdPosition.Bottom);
        var messages = new List<string?>();
        banner.OnAdFailedToLoad += (_, args) => messages.Add(args.Message);

        banner.LoadAd(AdRequest.Builder().Build());
        clock.Advance(advertising.LoadTime);
        advertising.Pump();

        Assert.Equal([LocalAdvertising.NotInitialisedMessage], messages);
    }

    [Theory]
    [InlineData("close control")]
    [InlineData("back key")]
    public void A_click_opens_the_tip_as_a_modal_card_and_closing_it_is_reported(string closeBy)
    {
        var ads = new LocalAdsGame();
        ads.WaitForLoad();
        var banner = ads.Ads.Banners[0];

        Assert.True(ads.PressBanner(banner));
        Assert.True(ads.Card.IsVisible);
        Assert.True(ads.Card.IsModal);
        Assert.Equal(new OpenedAd(banner, HouseAds.Default[0]), ads.Ads.Opened);
        Assert.Null(ads.CardLayout().Visit);
        // The card is open as soon as the press returns, but its event waits for the next pump.
        // The log therefore gains the opened line only after the frame below.
        Assert.Equal([Loaded], ads.AdLog);

        ads.Frame();
        Assert.Equal([Loaded, Opened], ads.AdLog);

        // The card keeps every press while open, but only its close control closes it.
        Assert.True(ads.PressCard(ads.CardLayout().Card with { Height = ads.CardLayout().Card.Height * 0.3f }));
        Assert.True(ads.Card.IsVisible);

        if (closeBy == "back key")
        {
            Assert.True(ads.Card.OnBack());
        }
        else
        {
            Assert.True(ads.PressCard(ads.CardLayout().Close));
        }

        Assert.False(ads.Card.IsVisible);
        // With the card closed, the back key is no longer taken here and is left to the game.
        Assert.False(ads.Card.OnBack());
        ads.Frame();
        Assert.Equal([Loaded, Opened, Closed], ads.AdLog);
        Assert.True(ads.Banner.IsVisible);
    }

    [Fact]
    public void Presses_off_a_showing_banner_are_left_to_the_game()
    {
        var ads = new LocalAdsGame();
        var banner = ads.Ads.Banners[0];
        // The banner is still loading, so even a press in the middle of its area is refused.
        Assert.False(ads.PressBanner(banner));

        ads.WaitForLoad();
        var area = ads.BannerArea(banner);
        var camera = ads.Game.Runtime.Camera;
        // One pixel above the top edge, then one pixel left of the left edge: both just miss.
        Assert.False(ads.Banner.OnPress(new(area.X + (area.Width * 0.5f), area.Top - 1f), camera));
        Assert.False(ads.Banner.OnPress(new(area.Left - 1f, area.Y + (area.Height * 0.5f)), camera));
        Assert.False(ads.Banner.OnBack());
        Assert.Null(ads.Ads.Opened);
        // Without this frame, an event waiting for the pump would not be in the log yet and the
        // check would pass wrongly.
        ads.Frame();
        Assert.Equal([Loaded], ads.AdLog);
    }

    [Fact]
    public void Under_an_open_card_the_banner_is_dimmed_and_a_press_on_it_closes_the_card_instead()
    {
        var ads = new LocalAdsGame();
        ads.WaitForLoad();
        var banner = ads.Ads.Banners[0];
        ads.Game.Click("SettingsButton");
        Assert.True(ads.Game.SettingsCard.IsOpen);

        // This is the RecordingCanvas of this namespace, which wins over the one imported from
        // LatinShift.TestSupport.
        var canvas = new RecordingCanvas(ads.Game.Runtime.Camera.ScreenSize, ads.Game.Runtime.Camera.PixelsPerUnit);
        ads.Banner.Draw(canvas, ads.Game.Runtime.Camera);
        // The last fill lies over the others, so the dimming must be drawn last and cover exactly
        // the banner's area.
        Assert.Equal(Game.Cards.CardLayer.Dim, canvas.FillColors[^1]);
        Assert.Equal(ads.BannerArea(banner), canvas.Fills[^1]);

        // The overlay refuses the press, so the same point is then given to the game, which closes
        // the settings card.
        Assert.False(ads.PressBanner(banner));
        ads.Game.ClickAt(LocalAdsGame.Centre(ads.BannerArea(banner)));
        ads.Frame();
        Assert.Null(ads.Ads.Opened);
        Assert.False(ads.Game.SettingsCard.IsOpen);
        Assert.True(ads.PressBanner(banner));
    }

    [Fact]
    public void A_tip_with_an_outside_target_reports_leaving_the_game_when_visited()
    {
        var visited = new List<Uri>();
        var ads = new LocalAdsGame(houseAds: [OutsideTip], openOutside: visited.Add);
        ads.WaitForLoad();
        ads.PressBanner(ads.Ads.Banners[0]);
        ads.Frame();

        var visit = ads.CardLayout().Visit;
        Assert.NotNull(visit);
        Assert.True(ads.PressCard(visit.Value));

        // The page is opened during the press itself, whereas the leaving and closed events follow
        // at the next frame, in that order.
        Assert.Equal([OutsideTip.OutsideTarget!], visited);
        Assert.False(ads.Card.IsVisible);
        ads.Frame();
        Assert.Equal([Loaded, Opened, Leaving, Closed], ads.AdLog);
    }

    [Fact]
    public void Without_a_way_to_open_pages_a_tip_never_offers_to_leave_the_game()
    {
        var ads = new LocalAdsGame(houseAds: [OutsideTip]);
        ads.WaitForLoad();
        ads.PressBanner(ads.Ads.Banners[0]);

        Assert.False(ads.Ads.CanLeaveThroughOpened);
        Assert.Null(ads.CardLayout().Visit);
        // Called directly, past the missing visit control, it must change nothing: the card stays
        // open and no leaving event follows.
        ads.Ads.LeaveThroughOpened();
        ads.Frame();
        Assert.True(ads.Card.IsVisible);
        Assert.Equal([Loaded, Opened], ads.AdLog);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_tutorial_and_back_exactly_one_new_banner_shows(bool firstLoadedBeforeLeaving)
    {
        var ads = new LocalAdsGame();
        var first = ads.Ads.Banners[0];
        if (firstLoadedBeforeLeaving)
        {
            ads.WaitForLoad();
        }

        ads.Game.Click("HowToPlay");
        ads.Frame();
        Assert.Equal(SceneNames.Tutorial, ads.Game.Scene.Name);
        Assert.False(first.IsShowing);
        Assert.False(ads.Banner.IsVisible);
        // A banner kept from the scene just left can no longer be clicked, even if it had loaded.
        Assert.False(ads.Ads.Click(first));
        Assert.Empty(ads.Ads.Banners);

        ads.Wait(TimeSpan.FromSeconds(3));
        ads.Game.Runtime.LoadScene(SceneNames.Main);
        ads.Frame();
        // One request for each time the main scene was loaded.
        Assert.Equal(2, ads.Game.Analytics.Events.Count(e => e.Name == "ad_requested"));
        var second = Assert.Single(ads.Ads.Banners);
        Assert.NotSame(first, second);
        Assert.Equal(BannerState.Loading, second.State);

        ads.WaitForLoad();
        Assert.Same(second, Assert.Single(ads.Ads.Banners, b => b.IsShowing));
        // If the first banner loaded before leaving, both loads are logged, 2 in all. If not, its
        // pending load died with its scene and only the second counts, 1.
        Assert.Equal(firstLoadedBeforeLeaving ? 2 : 1, ads.AdLog.Count(line => line == Loaded));
        // Tips move on with each banner filled, not each one requested: after one filled banner
        // the next gets tip 1, while an abandoned load leaves tip 0 for the second.
        Assert.Equal(HouseAds.Default[firstLoadedBeforeLeaving ? 1 : 0], second.Creative);
    }

    [Fact]
    public void A_destroyed_banner_is_let_go_and_raises_nothing_more()
    {
        var clock = new ManualClock();
        var advertising = new LocalAdvertising(() => null, new MemorySettings(), clock);
        advertising.Initialize("app");
        var loading = (LocalBanner)advertising.CreateBanner("loading", AdSize.Banner, AdPosition.Bottom);
        var opened = (LocalBanner)advertising.CreateBanner("opened", AdSize.Banner, AdPosition.Top);
        var events = new List<string>();
        loading.OnAdLoaded += (_, _) => events.Add("loading loaded");
        opened.OnAdLoaded += (_, _) => events.Add("opened loaded");
        opened.OnAdClosed += (_, _) => events.Add("opened closed");
        opened.LoadAd(AdRequest.Builder().Build());
        clock.Advance(advertising.LoadTime);
        advertising.Pump();
        // At this point one banner has an open card whose event has not been pumped, and the next
        // line gives the other a load in progress, so destroying them interrupts both.
        advertising.Click(opened);
        loading.LoadAd(AdRequest.Builder().Build());

        loading.Destroy();
        opened.Destroy();
        // The abandoned load would fall due now. Only the loaded event from before the destroying
        // may be in the list, with not even a closed event for the open card.
        clock.Advance(advertising.LoadTime);
        advertising.Pump();

        Assert.Equal(["opened loaded"], events);
        Assert.Empty(advertising.Banners);
        Assert.Null(advertising.Opened);
        Assert.Equal([BannerState.Destroyed, BannerState.Destroyed], new[] { loading.State, opened.State });
    }
}
