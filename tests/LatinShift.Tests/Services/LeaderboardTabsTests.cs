/*
 * Tests the tabs on the leaderboard card by drawing it on a recording canvas and by sending
 * presses and keys to its overlay. The screen object holds the state (open or closed, rows, views,
 * current view), and each test puts a LeaderboardOverlay over it. Picking another view changes the
 * screen and calls the callback given to ShowViews, which here adds the index to a list. Positions
 * for the presses come from the card layout, worked out from the same camera size and row count as
 * the screen.
 */
using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Overlays;
using LatinShift.Desktop.Services;
using LatinShift.Engine.Input;
using LatinShift.Game.Scenes;

namespace LatinShift.Tests.Services;

/// <summary>The online board's card: tabs for all time, this week and today, picked with the mouse or the keys.</summary>
public sealed class LeaderboardTabsTests
{
    private static readonly string[] Views = ["All time", "This week", "Today"];

    private readonly LeaderboardScreen screen = new();
    private readonly Camera camera = new() { ScreenSize = new Vector2(540f, 960f) };
    private readonly List<int> chosen = [];

    /// <summary>
    /// The order matters: Open starts a card without tabs, so ShowViews has to follow it. View 0 is
    /// current at the start of each test.
    /// </summary>
    public LeaderboardTabsTests()
    {
        screen.Open("4 × 4 best times", Rows(3), "No times yet.");
        screen.ShowViews(Views, 0, chosen.Add);
    }

    public static TheoryData<float, float, int> Windows => new()
    {
        { 540f, 960f, 3 },
        // The top ten, then the player's own row with two neighbours on each side.
        { 540f, 960f, 15 },
        { 1280f, 720f, 15 },
        { 1000f, 480f, 15 },
        { 360f, 640f, 15 },
        { 320f, 240f, 15 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_tabs_stand_between_the_title_and_the_rows_and_everything_fits_the_window(float width, float height, int rows)
    {
        camera.ScreenSize = new Vector2(width, height);
        // Show swaps the rows and leaves the views in place, so the tabs are still there to be
        // drawn.
        screen.Show(Rows(rows), "");
        var canvas = new RecordingCanvas(camera.ScreenSize, camera.PixelsPerUnit, glyphWidth: 0.55f, boldGlyphWidth: 0.6f);

        new LeaderboardOverlay(screen).Draw(canvas, camera);

        // The checks rely on the drawing order: the card is the third rectangle and the tabs are
        // the next three, while the texts start with the title, the three tab labels and the "#"
        // header.
        var card = canvas.Rectangles[2].Rectangle;
        Assert.True(new RectangleF(0f, 0f, width, height).Contains(card), "The card does not fit the window.");
        var texts = canvas.Texts;
        Assert.Equal(["4 × 4 best times", .. Views, "#"], texts.Take(5).Select(t => t.Text));
        var tabs = canvas.Rectangles.Skip(3).Take(3).Select(r => r.Rectangle).ToList();
        for (var i = 0; i < Views.Length; i++)
        {
            Assert.True(tabs[i].Contains(texts[1 + i].Box), $"\"{Views[i]}\" sticks out of its tab.");
            Assert.True(card.Contains(tabs[i]));
            Assert.True(tabs[i].Top > texts[0].Box.Bottom && tabs[i].Bottom < texts[4].Box.Top, $"Tab {i} is not between the title and the header.");
        }

        // View 0 is current, so the first tab alone among the three carries the accent colour.
        Assert.Equal(Palette.Accent, canvas.Rectangles[3].Color);
        Assert.All(canvas.Rectangles.Skip(4).Take(2), tab => Assert.NotEqual(Palette.Accent, tab.Color));
        for (var i = 0; i < texts.Count; i++)
        {
            Assert.True(card.Contains(texts[i].Box), $"\"{texts[i].Text}\" sticks out of the card.");
            // Starting at i + 1 compares each pair of texts once and keeps a text from being
            // compared with itself.
            for (var j = i + 1; j < texts.Count; j++)
            {
                Assert.False(texts[i].Box.IntersectsWith(texts[j].Box), $"\"{texts[i].Text}\" overlaps \"{texts[j].Text}\".");
            }
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(0, null)] // the tab shown: nothing to fetch
    public void A_click_on_a_tab_picks_its_view_and_keeps_the_card_open(int tab, int? fetched)
    {
        var overlay = new LeaderboardOverlay(screen);
        var box = Layout().Tab(tab, Views.Length);

        // The press goes to the middle of the tab and must report that it was handled, even on the
        // tab already shown.
        Assert.True(overlay.OnPress(new Vector2(box.X + (box.Width / 2f), box.Y + (box.Height / 2f)), camera));

        Assert.True(screen.IsOpen);
        Assert.Equal(tab, screen.View);
        Assert.Equal(fetched is { } view ? [view] : [], chosen);
        // The pointer reacts to a tab that would change the view. The probe sits 2 units inside
        // tab 0, so it answers yes after a move to tab 1 or 2 and no while tab 0 is current.
        Assert.Equal(tab != 0, overlay.PointerAt(new Vector2(Layout().Tab(0, 3).X + 2f, Layout().Tab(0, 3).Y + 2f), camera));
    }

    [Fact]
    public void A_click_beside_the_tabs_closes_the_card_as_before()
    {
        var overlay = new LeaderboardOverlay(screen);
        var rowPoint = new Vector2(camera.ScreenSize.X / 2f, Layout().RowY(1));

        Assert.False(overlay.PointerAt(rowPoint, camera));
        // The press counts as handled although it closes the card.
        Assert.True(overlay.OnPress(rowPoint, camera));

        Assert.False(screen.IsOpen);
        Assert.Empty(chosen);
    }

    /// <summary>
    /// Arrows stop at the ends, so Right on view 2 stays at 2, while Tab wraps round: forward from
    /// 2 to 0, and with Shift from 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(0, Key.Right, false, 1)]
    [InlineData(2, Key.Right, false, 2)]
    [InlineData(1, Key.Left, false, 0)]
    [InlineData(0, Key.Left, false, 0)]
    [InlineData(2, Key.Tab, false, 0)]
    [InlineData(0, Key.Tab, true, 2)]
    public void The_arrows_and_tab_walk_through_the_views(int from, Key key, bool shift, int to)
    {
        var overlay = new LeaderboardOverlay(screen);
        // Setting the starting view this way must not call the callback, or the list compared
        // below would hold an extra entry.
        screen.ShowViews(Views, from, chosen.Add);

        Assert.True(overlay.OnKey(new KeyPress(key, shift ? KeyModifiers.Shift : KeyModifiers.None)));

        Assert.Equal(to, screen.View);
        // A key that leaves the view where it was is still handled but fetches nothing.
        Assert.Equal(from == to ? [] : [to], chosen);
    }

    [Fact]
    public void A_card_without_views_has_no_tabs_and_leaves_the_keys_alone()
    {
        // Opening again without ShowViews drops the tabs that the constructor set up.
        screen.Open("4 × 4 best times", Rows(3), "No times yet.");
        var overlay = new LeaderboardOverlay(screen);

        Assert.False(overlay.OnKey(new KeyPress(Key.Right)));
        // The layout is asked for tabs explicitly, because Layout() would follow the screen, which
        // has none now. A press at that spot must act like one anywhere else and close the card.
        var whereATabWouldBe = LeaderboardCardLayout.For(camera.ScreenSize, camera.PixelsPerUnit, 3, withTabs: true).Tab(1, 3);
        Assert.True(overlay.OnPress(new Vector2(whereATabWouldBe.X + (whereATabWouldBe.Width / 2f), whereATabWouldBe.Y + (whereATabWouldBe.Height / 2f)), camera));
        Assert.False(screen.IsOpen);
        Assert.Empty(chosen);
    }

    /// <summary>
    /// Worked out anew on each call, so it follows the rows and views the screen holds at that
    /// moment.
    /// </summary>
    private LeaderboardCardLayout Layout() =>
        LeaderboardCardLayout.For(camera.ScreenSize, camera.PixelsPerUnit, screen.Rows.Count, withTabs: screen.Views.Count > 0);

    /// <summary>
    /// Each third rank gets a long name to strain the width of the column. Rank 12 is marked as the
    /// player's own, so the mark appears in the 15-row cases and not in the 3-row ones.
    /// </summary>
    private static LeaderboardRow[] Rows(int count) =>
        [.. Enumerable.Range(1, count).Select(rank => new LeaderboardRow(rank, rank % 3 == 0 ? "Bartholomew Fitzgerald-Montgomery" : "Ada", "1:59.99", "2026-12-23", rank == 12) { Moves = "123" })];
}
