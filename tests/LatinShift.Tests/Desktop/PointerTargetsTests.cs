/*
 * Checks where a click would land on something that responds, with the advertising banner alone or
 * with its card open over the scene. Each case builds a local ads game, turns a described place
 * into a screen point and asks PointerTargets about it. Once the card is open, places outside its
 * controls must stop answering, even those that answered before.
 */
using System.Numerics;
using LatinShift.Desktop.Input;
using LatinShift.Desktop.Rendering;
using LatinShift.Tests.Advertising;

namespace LatinShift.Tests.Desktop;

/// <summary>The pointing hand shows over what a click would reach: the scene's buttons, the banner, a card's controls.</summary>
public sealed class PointerTargetsTests
{
    [Theory]
    [InlineData("a size button", false, true)]
    [InlineData("the background", false, false)]
    [InlineData("the banner", false, true)]
    [InlineData("a size button", true, false)]
    [InlineData("the banner", true, false)]
    [InlineData("the card's close button", true, true)]
    [InlineData("the card's text", true, false)]
    public void The_hand_shows_only_where_a_click_would_reach_a_control(string where, bool tipOpen, bool hand)
    {
        var ads = new LocalAdsGame();
        ads.WaitForLoad();
        var banner = ads.BannerArea(ads.Ads.Banners[0]);
        // The press must be taken, or the cases with an open card would run without one and test
        // nothing.
        if (tipOpen)
        {
            Assert.True(ads.PressBanner(ads.Ads.Banners[0]));
        }

        var overlays = new OverlayStack();
        overlays.Register(ads.Banner);
        overlays.Register(ads.Card);
        var camera = ads.Game.Runtime.Camera;
        // The last arm takes every other description: a point 12 pixels below the card's top edge,
        // on its vertical centre line.
        var point = where switch
        {
            "a size button" => camera.WorldToScreen(ToPlane(ads.Game.Find("Play4").Position)),
            "the background" => camera.WorldToScreen(new Vector2(-2.8f, 1.5f)),
            "the banner" => LocalAdsGame.Centre(banner),
            "the card's close button" => LocalAdsGame.Centre(ads.CardLayout().Close),
            _ => new Vector2(LocalAdsGame.Centre(ads.CardLayout().Card).X, ads.CardLayout().Card.Top + 12f),
        };

        Assert.Equal(hand, PointerTargets.IsClickable(ads.Game.Runtime, overlays, point));
    }

    private static Vector2 ToPlane(Vector3 world) => new(world.X, world.Y);
}
