/*
 * Draws the banner and the opened card of the local advertising onto a recording canvas and checks
 * the texts, boxes and colours it received. Each test starts a game with its own house ad, waits
 * for the load, presses the banner where it needs the card, and compares the drawing with the
 * layout areas the overlays use. Text widths come from the canvas's fixed glyph width, so the fit
 * of a line does not depend on a font.
 */
using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Overlays;
using LatinShift.Desktop.Services.Advertising;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Advertising;

public sealed class AdOverlayDrawingTests
{
    [Theory]
    [InlineData("Short tip")]
    [InlineData("A very long headline that could never fit into a banner of only three hundred and twenty units")]
    public void The_banner_shows_its_headline_within_its_own_strip(string headline)
    {
        var ads = new LocalAdsGame(houseAds: [new HouseAd(headline, "Title", "Body")]);
        var canvas = CanvasOf(ads);
        ads.Banner.Draw(canvas, ads.Game.Runtime.Camera);
        // Before the ad has loaded the banner must draw no text. The same canvas is used again
        // below, so this also shows that the later headline comes from the second drawing.
        Assert.Empty(canvas.Texts);

        ads.WaitForLoad();
        ads.Banner.Draw(canvas, ads.Game.Runtime.Camera);

        var area = ads.BannerArea(ads.Ads.Banners[0]);
        // The first rectangle has to be the strip itself, since whatever is filled before it would
        // lie underneath.
        Assert.Equal(area, canvas.Fills[0]);
        // The headline must arrive as one uncut text. The long one has 94 characters at half the
        // text height each, so it is 47 heights wide: in a banner 480 pixels wide it fits only at
        // about 10 pixels, which means the text has to shrink.
        var drawn = Assert.Single(canvas.Texts, t => t.Text == headline);
        var (left, right) = canvas.Span(drawn);
        Assert.True(left >= area.Left && right <= area.Right, $"headline spans {left} … {right}, banner {area.Left} … {area.Right}");
        Assert.True(drawn.Anchor.Y > area.Top && drawn.Anchor.Y < area.Bottom);
        Assert.True(drawn.PixelHeight <= area.Height * 0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_opened_card_shows_the_whole_tip_and_its_controls(bool leadsOutside)
    {
        var tip = new HouseAd(
            "Headline",
            "The 5 × 5 board",
            "Twenty-five tiles, five of each number. Solve it in under two minutes for a time worth keeping.",
            leadsOutside ? new Uri("https://example.org/") : null);
        var ads = new LocalAdsGame(houseAds: [tip], openOutside: _ => { });
        ads.WaitForLoad();
        ads.PressBanner(ads.Ads.Banners[0]);
        var canvas = CanvasOf(ads);

        ads.Card.Draw(canvas, ads.Game.Runtime.Camera);

        var layout = ads.CardLayout();
        Assert.Contains(canvas.Texts, t => t.Text == tip.Title);
        // Body lines are recognised as pieces of the body text, because the test does not know
        // where the card wraps them.
        var bodyLines = canvas.Texts.Where(t => tip.Body.Contains(t.Text, StringComparison.Ordinal) && t.Text != tip.Title).ToList();
        Assert.True(bodyLines.Count > 1, "a body this long should wrap");
        // Joining the lines with single spaces must give back the exact body, which proves that
        // they are drawn in reading order, broken only at spaces, and that no word is lost.
        Assert.Equal(tip.Body, string.Join(' ', bodyLines.Select(t => t.Text)));
        Assert.All(canvas.Texts, t =>
        {
            var (left, right) = canvas.Span(t);
            Assert.True(left >= layout.Card.Left && right <= layout.Card.Right && t.Anchor.Y > layout.Card.Top && t.Anchor.Y < layout.Card.Bottom, $"\"{t.Text}\" leaves the card");
        });

        var close = Assert.Single(canvas.Texts, t => t.Text == OpenedAdOverlay.CloseText);
        Assert.True(layout.Close.Contains(close.Anchor.X, close.Anchor.Y));
        var visits = canvas.Texts.Where(t => t.Text == OpenedAdOverlay.VisitText).ToList();
        Assert.Equal(leadsOutside ? 1 : 0, visits.Count);
        // The visit text was counted above, so its first entry exists only for a tip with a link.
        // A layout that reserved a visit area for a tip without one would fail here on the empty
        // list.
        if (layout.Visit is { } visit)
        {
            Assert.True(visit.Contains(visits[0].Anchor.X, visits[0].Anchor.Y));
            Assert.False(visit.IntersectsWith(layout.Close));
        }
    }

    [Fact]
    public void The_banner_and_the_card_controls_answer_for_the_pointing_hand_and_the_card_shows_the_hovered_one()
    {
        var ads = new LocalAdsGame(houseAds: [new HouseAd("Headline", "Title", "Body", new Uri("https://example.org/"))], openOutside: _ => { });
        var camera = ads.Game.Runtime.Camera;
        ads.WaitForLoad();
        var banner = ads.BannerArea(ads.Ads.Banners[0]);
        Assert.True(ads.Banner.PointerAt(Centre(banner), camera));
        // Window pixels grow downwards, so this point lies 5 pixels above the banner.
        Assert.False(ads.Banner.PointerAt(new Vector2(banner.X + (banner.Width * 0.5f), banner.Top - 5f), camera));

        ads.PressBanner(ads.Ads.Banners[0]);
        var layout = ads.CardLayout();
        // The third point is 10 pixels below the card's top edge: on the card, but on neither
        // control. Visiting the close control first also shows that its hover colour goes away
        // again when the pointer moves on.
        foreach (var (point, onControl) in new[] { (Centre(layout.Close), true), (Centre(layout.Visit!.Value), true), (new Vector2(Centre(layout.Card).X, layout.Card.Top + 10f), false) })
        {
            // Draw is given no pointer position, so the hover colour it uses follows from this
            // call; asking after drawing would check the previous point's colour.
            Assert.Equal(onControl, ads.Card.PointerAt(point, camera));
            var canvas = CanvasOf(ads);
            ads.Card.Draw(canvas, camera);
            // Fills and FillColors share one order, so the index of the close area finds its
            // colour. The canvas is new in each round, which keeps the fills of earlier rounds out
            // of the search.
            var closeFill = canvas.FillColors[canvas.Fills.IndexOf(layout.Close)];
            var overClose = point == Centre(layout.Close);
            Assert.Equal(overClose ? Button.HoverColor(Palette.SecondaryButton) : Palette.SecondaryButton, closeFill);
        }
    }

    private static Vector2 Centre(RectangleF area) => new(area.X + (area.Width * 0.5f), area.Y + (area.Height * 0.5f));

    /// <summary>
    /// Takes size and scale from the camera the overlays are drawn with, so that recorded boxes and
    /// layout areas are in the same window pixels.
    /// </summary>
    private static RecordingCanvas CanvasOf(LocalAdsGame ads) =>
        new(ads.Game.Runtime.Camera.ScreenSize, ads.Game.Runtime.Camera.PixelsPerUnit);
}
