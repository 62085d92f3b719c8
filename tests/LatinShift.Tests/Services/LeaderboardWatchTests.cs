/*
 * Checks the Watch buttons on the leaderboard card: where they are drawn, what a click or key
 * does, and when they are missing. The constructor opens a LeaderboardScreen with fifteen rows and
 * three views and puts a LeaderboardOverlay over it, whose callback fills the watched list. Tests
 * send presses and keys to the overlay, then read that list, the focused row, the view shown and
 * whether the screen is still open. Layout works out the card's geometry from the same screen and
 * camera, so a test can aim at a button without drawing first.
 */
using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Overlays;
using LatinShift.Desktop.Services;
using LatinShift.Engine.Input;
using LatinShift.Game.Cards.Replay;

namespace LatinShift.Tests.Services;

/// <summary>Watch on the online board's card: a button on every row with a game to watch, the record's on a line of its own, by mouse and by keys.</summary>
public sealed class LeaderboardWatchTests
{
    private static readonly string[] Views = ["All time", "This week", "Today"];

    private readonly LeaderboardScreen screen = new();
    private readonly Camera camera = new() { ScreenSize = new Vector2(540f, 960f) };
    /// <summary>
    /// Filled by the overlay's callback, one entry for each time a game is asked for. An empty list
    /// means nothing was watched.
    /// </summary>
    private readonly List<(long Entry, string Player)> watched = [];
    /// <summary>
    /// Receives what the screen hands over when a view is chosen; empty means none was.
    /// </summary>
    private readonly List<int> chosen = [];
    private readonly LeaderboardOverlay overlay;

    /// <summary>
    /// Runs for each test case, as xUnit makes a new instance every time, so the lists start empty.
    /// The card is opened before its views are set, with the first view showing.
    /// </summary>
    public LeaderboardWatchTests()
    {
        overlay = new LeaderboardOverlay(screen, (entry, player) => watched.Add((entry, player)));
        screen.Open("4 × 4 best times", Rows(15), "No times yet.");
        screen.ShowViews(Views, 0, chosen.Add);
    }

    /// <summary>
    /// Width and height of each window, from tall to wide and down to 320 x 240, where room is
    /// tightest.
    /// </summary>
    public static TheoryData<float, float> Windows => new()
    {
        { 540f, 960f },
        { 1280f, 720f },
        { 1060f, 600f },
        { 360f, 640f },
        { 320f, 240f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_row_has_its_button_inside_the_card_clear_of_every_text_and_the_names_keep_their_room(float width, float height)
    {
        camera.ScreenSize = new Vector2(width, height);
        // Text widths come from these fixed glyph widths, bold ones being wider, and the text
        // boxes compared below depend on them.
        var canvas = new RecordingCanvas(camera.ScreenSize, camera.PixelsPerUnit, glyphWidth: 0.55f, boldGlyphWidth: 0.6f);

        overlay.Draw(canvas, camera);

        // The card is the third rectangle drawn. If Draw puts another one before it, this index
        // has to change too.
        var card = canvas.Rectangles[2].Rectangle;
        Assert.True(new RectangleF(0f, 0f, width, height).Contains(card), "The card does not fit the window.");
        var labels = canvas.Texts.Where(t => t.Text is WatchText.Watch or WatchText.WatchRecord).ToList();
        // The record's label comes first and the other fourteen follow, so labels[row] below is
        // the label of that row.
        Assert.Equal([WatchText.WatchRecord, .. Enumerable.Repeat(WatchText.Watch, 14)], labels.Select(t => t.Text));
        var others = canvas.Texts.Except(labels).ToList();
        var layout = Layout();
        for (var row = 0; row < 15; row++)
        {
            var button = layout.WatchButton(row);
            Assert.True(card.Contains(button), $"Row {row}'s button sticks out of the card.");
            Assert.True(button.Contains(labels[row].Box), $"\"{labels[row].Text}\" sticks out of its button.");
            Assert.All(others, text => Assert.False(button.IntersectsWith(text.Box), $"Row {row}'s button covers \"{text.Text}\"."));
            // Each button is compared with the one above it; the first has none, so row 0 passes
            // at once.
            Assert.True(row == 0 || !button.IntersectsWith(layout.WatchButton(row - 1)), $"Row {row}'s button overlaps the one above.");
        }

        // The record's button has the line under its row to itself.
        Assert.True(layout.WatchButton(0).Top > layout.RowBand(0).Bottom && layout.WatchButton(0).Bottom < layout.RowBand(1).Top);
        // The names keep room for eight letters or so beside the buttons, and a short one is shown whole.
        var columns = LeaderboardColumns.For(canvas, layout, screen.Rows);
        // The room for names is measured in layout units and not in pixels, so one limit serves
        // every window.
        Assert.True(columns.PlayerWidth >= 0.8f * layout.Unit, $"The names have {columns.PlayerWidth / layout.Unit} units.");
        // The full names are compared, so one cut short to fit, such as "Ada 15" losing its end,
        // would fail.
        Assert.Equal(Enumerable.Range(1, 15).Select(rank => "Ada " + rank), others.Where(t => t.Text.StartsWith("Ada", StringComparison.Ordinal)).Select(t => t.Text));
    }

    /// <summary>
    /// Rows count from 0, ranks from 1, and an entry is 99 plus the rank: row 14 is rank 15, entry
    /// 114.
    /// </summary>
    [Theory]
    [InlineData(0, 100L, "Ada 1")]
    [InlineData(1, 101L, "Ada 2")]
    [InlineData(14, 114L, "Ada 15")]
    public void A_click_on_a_rows_button_watches_its_entry_and_keeps_the_card(int row, long entry, string player)
    {
        var button = Layout().WatchButton(row);
        var middle = new Vector2(button.X + (button.Width / 2f), button.Y + (button.Height / 2f));

        Assert.True(overlay.PointerAt(middle, camera));
        Assert.True(overlay.OnPress(middle, camera));

        Assert.Equal([(entry, player)], watched);
        Assert.True(screen.IsOpen);
    }

    [Fact]
    public void A_click_beside_the_buttons_still_closes_the_card()
    {
        // A point among the fourth row's text, inside the card but off the button.
        var name = new Vector2(Layout().ContentLeft + 30f, Layout().RowY(3));

        Assert.False(overlay.PointerAt(name, camera));
        // The press is still taken, though it hits no button: it closes the card.
        Assert.True(overlay.OnPress(name, camera));

        Assert.False(screen.IsOpen);
        Assert.Empty(watched);
    }

    /// <summary>
    /// Tab goes through the views first: from view 0 two tabs reach view 2, the third the button of
    /// row 0. Down goes straight from the tabs to row 0 and stops at the last row, so twenty
    /// presses end at 14. Right from a row gives the focus back to the tabs and moves on to view 1.
    /// </summary>
    public static TheoryData<Key[], int?, int> KeyWalks => new()
    {
        // Keys pressed, then the row whose button has the focus (null: the tabs) and the view shown.
        { [Key.Down], 0, 0 },
        { [Key.Down, Key.Down, Key.Down], 2, 0 },
        { [Key.Down, Key.Down, Key.Up], 0, 0 },
        { [Key.Down, Key.Up], null, 0 },
        { [Key.Up], null, 0 },
        { [.. Enumerable.Repeat(Key.Down, 20)], 14, 0 },
        { [Key.Tab, Key.Tab, Key.Tab], 0, 2 },
        { [Key.Tab, Key.Tab, Key.Tab, Key.Tab], 1, 2 },
        { [Key.Down, Key.Right], null, 1 },
    };

    [Theory]
    [MemberData(nameof(KeyWalks))]
    public void Tab_and_the_arrows_reach_every_button_and_the_views(Key[] keys, int? focused, int view)
    {
        foreach (var key in keys)
        {
            // Each key must be taken, even one that changes nothing, such as Up on the tabs.
            Assert.True(overlay.OnKey(new KeyPress(key)), key + " was not taken.");
        }

        Assert.Equal((focused, view), (overlay.FocusedRow, screen.View));
    }

    [Fact]
    public void Shift_tab_from_the_first_view_goes_round_to_the_last_button_and_enter_watches_it()
    {
        // Going back from the first view wraps round to the last row without passing through the
        // other views, which is why chosen stays empty below.
        Assert.True(overlay.OnKey(new KeyPress(Key.Tab, KeyModifiers.Shift)));
        Assert.Equal(14, overlay.FocusedRow);

        Assert.True(overlay.OnKey(new KeyPress(Key.Enter)));
        Assert.True(overlay.OnKey(new KeyPress(Key.Space)));

        // Enter and Space do the same, so the entry appears twice.
        Assert.Equal([(114L, "Ada 15"), (114L, "Ada 15")], watched);
        Assert.Empty(chosen);
    }

    [Fact]
    public void Enter_on_the_tabs_watches_nothing_and_new_rows_give_the_focus_back_to_the_tabs()
    {
        // With the focus on the tabs Enter is not taken, so the overlay reports it as unhandled.
        Assert.False(overlay.OnKey(new KeyPress(Key.Enter)));
        overlay.OnKey(new KeyPress(Key.Down));
        overlay.OnKey(new KeyPress(Key.Down));

        // Two presses of Down put the focus on row 1. The new rows have a row 1 as well, yet the
        // focus is dropped, so Enter can't start a game the player did not pick.
        screen.Show(Rows(3), "");

        Assert.Null(overlay.FocusedRow);
        Assert.False(overlay.OnKey(new KeyPress(Key.Enter)));
        Assert.Empty(watched);
    }

    [Fact]
    public void Under_a_card_of_the_game_the_board_waits_hidden_and_takes_nothing_then_comes_back_as_it_was()
    {
        var cardOpen = true;
        // The lambda reads the variable cardOpen itself, so setting it to false later uncovers
        // this same overlay without building a new one.
        var covered = new LeaderboardOverlay(screen, (entry, player) => watched.Add((entry, player)), () => cardOpen);
        var button = Layout().WatchButton(2);
        var middle = new Vector2(button.X + (button.Width / 2f), button.Y + (button.Height / 2f));

        Assert.False(covered.IsVisible);
        Assert.False(covered.PointerAt(middle, camera));
        Assert.False(covered.OnKey(new KeyPress(Key.Down)));

        cardOpen = false;
        Assert.True(covered.IsVisible);
        Assert.True(covered.OnPress(middle, camera));
        Assert.Equal([(102L, "Ada 3")], watched);
        Assert.True(screen.IsOpen);
    }

    [Fact]
    public void Rows_without_a_game_and_a_card_without_a_watcher_show_no_button()
    {
        // Only the middle row keeps its entry ID. The first row has none either, so the record's
        // button is missing too and a single plain Watch remains.
        screen.Open("4 × 4 best times", [.. Rows(3).Select((row, i) => i == 1 ? row : row with { EntryId = null })], "No times yet.");
        var canvas = new RecordingCanvas(camera.ScreenSize, camera.PixelsPerUnit);
        overlay.Draw(canvas, camera);
        Assert.Equal([WatchText.Watch], canvas.Texts.Where(t => t.Text.StartsWith("Watch", StringComparison.Ordinal)).Select(t => t.Text));

        var unwatched = new LeaderboardOverlay(screen);
        var plain = new RecordingCanvas(camera.ScreenSize, camera.PixelsPerUnit);
        unwatched.Draw(plain, camera);
        Assert.DoesNotContain(plain.Texts, t => t.Text.StartsWith("Watch", StringComparison.Ordinal));
        // Without a callback there are no buttons, though one row has a game, so Down finds
        // nothing to focus and is not taken.
        Assert.False(unwatched.OnKey(new KeyPress(Key.Down)));
    }

    /// <summary>
    /// The flags must match the card under test, which has tabs, a Watch column and the record's
    /// own line; otherwise the points aimed at would miss the buttons. The row count is read at
    /// each call.
    /// </summary>
    private LeaderboardCardLayout Layout() =>
        LeaderboardCardLayout.For(camera.ScreenSize, camera.PixelsPerUnit, screen.Rows.Count, withTabs: true, watchColumn: true, recordLine: true);

    /// <summary>
    /// Ranks run from 1 and entry IDs from 100, so Rows(3) has entries 100 to 102. Only rank 12
    /// gets true as its last argument, so short lists have no such row.
    /// </summary>
    private static LeaderboardRow[] Rows(int count) =>
        [.. Enumerable.Range(1, count).Select(rank => new LeaderboardRow(rank, "Ada " + rank, "1:59.99", "2026-12-23", rank == 12) { Moves = "123", EntryId = 99 + rank })];
}
