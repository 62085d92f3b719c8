/*
 * Runs the real scenes against a recording advertising service and checks how the game sets up,
 * requests and follows its banner. Creating the harness loads the main scene and runs a frame, so
 * the banner has already been requested when the constructor returns. Settings and recorders
 * therefore have to be ready beforehand, and the tests afterwards only read the records, raise
 * banner events or change scenes.
 */
using System.Text.RegularExpressions;
using LatinShift.Engine.Storage;
using LatinShift.Game.Scenes;
using LatinShift.Game.Services;
using LatinShift.Game.Services.Vendor.Advertising;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Advertising;

public sealed class BannerAdControllerTests
{
    private static readonly AdIdentifiers Defaults = AdIdentifiers.Default;

    [Fact]
    public void Opening_the_main_screen_sets_up_advertising_then_requests_one_banner_in_order()
    {
        // Analytics, log and advertising all append to this one list, which is what makes their
        // order comparable across the three.
        var timeline = new List<string>();
        _ = new GameHarness(analytics: new TimelineAnalytics(timeline), advertising: runtime =>
        {
            // The harness calls this factory after creating the runtime and before loading the
            // scene, so the writer is attached in time for the first line, "Start Called".
            runtime.Platform.Log.AddWriter(line => timeline.Add("log " + line));
            return new RecordingAdvertising(timeline);
        });

        // The handlers are subscribed before the load, so an answer that came at once would still
        // be heard, and the request is reported only after the load was asked for.
        string[] expected =
        [
            "log Start Called",
            "initialize advertising " + Defaults.ApplicationId,
            "initialize mediation " + Defaults.MediationId,
            "event admob_initialized",
            $"create banner {Defaults.BannerId} 320x50 Bottom",
            "subscribe OnAdLoaded HandleOnAdLoaded",
            "subscribe OnAdFailedToLoad HandleOnAdFailedToLoad",
            "subscribe OnAdOpening HandleOnAdOpened",
            "subscribe OnAdClosed HandleOnAdClosed",
            "subscribe OnAdLeavingApplication HandleOnAdLeavingApplication",
            "load",
            $"event ad_requested banner_id={Defaults.BannerId} app_id={Defaults.ApplicationId}",
        ];
        Assert.Equal(expected, timeline.Take(expected.Length));

        // The request is reported before any outcome, and nothing else about the banner follows by itself.
        Assert.DoesNotContain(timeline.Skip(expected.Length), entry => entry.StartsWith("log Handle", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds three stored values and then the three identifiers expected in use. Null
    /// leaves the key unset. The last row shows that blank and empty values fall back to the
    /// default one by one: the stored banner identifier is still used between two defaults.
    /// </summary>
    public static TheoryData<string?, string?, string?, string, string, string> StoredIdentifiers => new()
    {
        { null, null, null, Defaults.ApplicationId, Defaults.BannerId, Defaults.MediationId },
        {
            "other-pub--1111222233334444~5555666677", "other-pub--1111222233334444/8888999900", "0123456789abcdef0123456789abcdef",
            "other-pub--1111222233334444~5555666677", "other-pub--1111222233334444/8888999900", "0123456789abcdef0123456789abcdef"
        },
        { "  ", "other-pub--1111222233334444/8888999900", "", Defaults.ApplicationId, "other-pub--1111222233334444/8888999900", Defaults.MediationId },
    };

    [Theory]
    [MemberData(nameof(StoredIdentifiers))]
    public void Each_identifier_goes_only_where_it_belongs(
        string? storedApp, string? storedBanner, string? storedMediation, string app, string banner, string mediation)
    {
        // The values must be stored before the harness is created, because its constructor already
        // starts the main scene that reads them.
        var settings = new MemorySettings();
        Store(settings, AdIdentifiers.ApplicationIdKey, storedApp);
        Store(settings, AdIdentifiers.BannerIdKey, storedBanner);
        Store(settings, AdIdentifiers.MediationIdKey, storedMediation);
        var ads = new RecordingAdvertising();
        var game = new GameHarness(settings: settings, advertising: _ => ads);

        Assert.Equal([app], ads.ApplicationIds);
        Assert.Equal([mediation], ads.MediationIds);
        var created = Assert.Single(ads.Banners);
        Assert.Equal((banner, AdSize.Banner, AdPosition.Bottom), (created.AdUnitId, created.Size, created.Position));
        Assert.Equal(1, created.Loads);

        var requested = Assert.Single(game.Analytics.Events, e => e.Name == "ad_requested");
        // The keys are compared as a sequence, so their order counts as well as their names.
        Assert.Equal(["banner_id", "app_id"], requested.Parameters.Keys);
        Assert.Equal(banner, Assert.IsType<string>(requested.Parameters["banner_id"]));
        Assert.Equal(app, Assert.IsType<string>(requested.Parameters["app_id"]));
        Assert.Empty(Assert.Single(game.Analytics.Events, e => e.Name == "admob_initialized").Parameters);
    }

    [Fact]
    public void The_default_identifiers_have_the_account_forms()
    {
        // Both patterns demand 16 digits, a separator and 10 digits, 27 characters in all. The
        // total length of 38 checked below therefore leaves exactly 11 for the prefix. Only the
        // separator differs: a tilde for the application, a slash for the banner.
        var app = Regex.Match(Defaults.ApplicationId, @"^(?<prefix>[a-z-]+)(?<publisher>\d{16})~\d{10}$");
        var banner = Regex.Match(Defaults.BannerId, @"^(?<prefix>[a-z-]+)(?<publisher>\d{16})/\d{10}$");

        Assert.True(app.Success, Defaults.ApplicationId);
        Assert.True(banner.Success, Defaults.BannerId);
        Assert.Equal(38, Defaults.ApplicationId.Length);
        Assert.Equal(38, Defaults.BannerId.Length);
        // Prefix and 16-digit number must agree, so replacing only one of the two defaults with
        // one from another account fails here.
        Assert.Equal(app.Groups["prefix"].Value + app.Groups["publisher"].Value, banner.Groups["prefix"].Value + banner.Groups["publisher"].Value);
        Assert.Matches("^[0-9a-f]{32}$", Defaults.MediationId);
    }

    /// <summary>
    /// A failure without a message is logged like one with an empty message: the line then ends
    /// with the space after the colon.
    /// </summary>
    [Theory]
    [InlineData("loaded", null, "HandleAdLoaded event received")]
    [InlineData("failed", "No fill", "HandleFailedToReceiveAd event received with message: No fill")]
    [InlineData("failed", "", "HandleFailedToReceiveAd event received with message: ")]
    [InlineData("failed", null, "HandleFailedToReceiveAd event received with message: ")]
    [InlineData("opening", null, "HandleAdOpened event received")]
    [InlineData("closed", null, "HandleAdClosed event received")]
    [InlineData("leaving", null, "HandleAdLeavingApplication event received")]
    public void Each_banner_event_writes_its_one_log_line(string eventName, string? message, string expected)
    {
        var ads = new RecordingAdvertising();
        var game = new GameHarness(advertising: _ => ads);
        // Starting the scene has already written to the log. Skipping those lines leaves only what
        // the event adds, and comparing with a one-element list also rules out a second line.
        var before = game.Log.Count;

        ads.Banners[0].Raise(eventName, message);

        Assert.Equal([expected], game.Log.Skip(before));
    }

    [Fact]
    public void An_event_that_arrives_after_the_screen_closed_is_still_logged()
    {
        var ads = new RecordingAdvertising();
        var game = new GameHarness(advertising: _ => ads);
        game.Click("HowToPlay");
        game.Frames(1);
        Assert.Equal(SceneNames.Tutorial, game.Scene.Name);

        // The main scene has been left by now, but its banner still holds the handlers subscribed
        // there.
        ads.Banners[0].Raise("failed", "Timed out");

        Assert.Equal("HandleFailedToReceiveAd event received with message: Timed out", game.Log[^1]);
    }

    [Fact]
    public void Coming_back_from_the_tutorial_sets_up_again_and_requests_a_second_banner()
    {
        var ads = new RecordingAdvertising();
        var game = new GameHarness(advertising: _ => ads);
        game.Click("HowToPlay");
        game.Frames(1);
        // Loads the main scene directly instead of going through a control of the tutorial, so
        // only the repeated set-up is under test.
        game.Runtime.LoadScene(SceneNames.Main);
        game.Frames(1);

        Assert.Equal(2, game.Log.Count(line => line == "Start Called"));
        Assert.Equal([Defaults.ApplicationId, Defaults.ApplicationId], ads.ApplicationIds);
        Assert.Equal([Defaults.MediationId, Defaults.MediationId], ads.MediationIds);
        Assert.Equal(2, ads.Banners.Count);
        // One load each means that the return created a new banner and did not load the first one
        // again.
        Assert.All(ads.Banners, banner => Assert.Equal(1, banner.Loads));
        // The prefix "ad" matches both advertising events and drops the other events of the
        // session, so the list shows two complete rounds in order.
        Assert.Equal(["admob_initialized", "ad_requested", "admob_initialized", "ad_requested"], game.Analytics.Events.Select(e => e.Name).Where(n => n.StartsWith("ad", StringComparison.Ordinal)));

        // The new screen starts with no banner of its own, so it has nothing to destroy; the old banner
        // is left to the advertising service.
        Assert.DoesNotContain(ads.Timeline, entry => entry.StartsWith("destroy", StringComparison.Ordinal));
    }

    /// <summary>
    /// Null writes nothing, which keeps a missing key distinct from a stored blank one.
    /// </summary>
    private static void Store(StoredSettings settings, string key, string? value)
    {
        if (value is not null)
        {
            settings.SetString(key, value);
        }
    }
}
