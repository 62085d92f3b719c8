/*
 * Checks the leaderboard overlay by drawing it on a RecordingCanvas and reading back the recorded
 * texts and rectangles. LeaderboardScreen holds the rows and whether it is open; the overlay draws
 * from it and closes it on a press or the back key. Many expectations rely on drawing order:
 * title, five headings, five cells per row, then the closing hint, with rectangles running from
 * dimming through edge and card to the band behind the player's row.
 */
using System.Numerics;
using LatinShift.Desktop.Overlays;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Services;
using LatinShift.Engine.Input;
using LatinShift.Game.Scenes;
using LatinShift.Tests.Services.Support;

namespace LatinShift.Tests.Services;

public sealed class LeaderboardOverlayTests
{
    private const string LongName = "Bartholomew Fitzgerald-Montgomery the Third of Somewhere";

    private static readonly Vector2 DefaultWindow = new(540f, 960f);

    private readonly LeaderboardScreen screen = new();
    private readonly Camera camera = new();

    [Fact]
    public void A_closed_leaderboard_draws_nothing_and_lets_input_through()
    {
        var overlay = new LeaderboardOverlay(screen);
        var canvas = NewCanvas(DefaultWindow, 90f);

        overlay.Draw(canvas, camera);

        Assert.False(overlay.IsVisible);
        Assert.Empty(canvas.Texts);
        Assert.Empty(canvas.Rectangles);
        // False means the press was not used up, so it can go on to the game below.
        Assert.False(overlay.OnPress(new Vector2(270f, 480f), camera));
        Assert.False(overlay.OnBack());
    }

    [Theory]
    [InlineData(270f, 480f)] // on the card
    [InlineData(5f, 5f)] // on the dimmed game around it
    [InlineData(539f, 959f)]
    public void Any_click_closes_the_open_leaderboard_and_goes_no_further(float x, float y)
    {
        var overlay = new LeaderboardOverlay(screen);
        screen.Open("4 × 4 best times", [], "No times yet.");
        Assert.True(overlay.IsVisible);
        Assert.True(overlay.IsModal);

        // True means the overlay consumed the press, so the click that closes it does not also act
        // on the game.
        Assert.True(overlay.OnPress(new Vector2(x, y), camera));

        Assert.False(overlay.IsVisible);
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void The_back_key_closes_the_open_leaderboard_once()
    {
        var overlay = new LeaderboardOverlay(screen);
        screen.Open("4 × 4 best times", [], "No times yet.");

        Assert.True(overlay.OnBack());
        Assert.False(screen.IsOpen);
        // Once closed, the overlay no longer claims the key, which leaves a second press free for
        // other uses.
        Assert.False(overlay.OnBack());
    }

    [Fact]
    public void Rows_show_rank_player_time_moves_and_date_in_order_with_the_players_own_marked()
    {
        // Linus gets no move count, so his cell must show a dash rather than be left out; a
        // missing cell would shift the ones after it.
        screen.Open("4 × 4 best times", [Row(1, "Grace", "0:30.00", false) with { Moves = "12" }, Row(2, "Ada", "0:40.00", true) with { Moves = "7" }, Row(3, "Linus", "1:01.54", false)], "No times yet.");

        var canvas = Draw();

        Assert.Equal(
            ["4 × 4 best times", "#", "Player", "Time", "Moves", "Date",
             "1", "Grace", "0:30.00", "12", "2025-03-14",
             "2", "Ada", "0:40.00", "7", "2025-03-14",
             "3", "Linus", "1:01.54", "–", "2025-03-14",
             "Click anywhere to close"],
            canvas.Texts.Select(t => t.Text));
        var ada = canvas.Texts.Single(t => t.Text == "Ada");
        var grace = canvas.Texts.Single(t => t.Text == "Grace");
        Assert.True(ada.Bold);
        Assert.Equal(Palette.Accent, ada.Color);
        Assert.False(grace.Bold);
        Assert.NotEqual(Palette.Accent, grace.Color);

        // Behind the dimming, the card's edge and the card itself: one band, behind the player's row.
        var band = Assert.Single(canvas.Rectangles.Skip(3)).Rectangle;
        Assert.True(band.Contains(Centre(ada.Box)));
        Assert.False(band.Contains(Centre(grace.Box)));
    }

    [Fact]
    public void With_no_rows_the_card_shows_its_message()
    {
        screen.Open("5 × 5 best times", [], "No times yet. Solve a 5 × 5 board to set one.");

        var canvas = Draw();

        Assert.Equal(["5 × 5 best times", "No times yet. Solve a 5 × 5 board to set one.", "Click anywhere to close"], canvas.Texts.Select(t => t.Text));
        // With no rows there is no band, so the card is the last rectangle drawn.
        var card = canvas.Rectangles[^1].Rectangle;
        Assert.All(canvas.Texts, t => Assert.True(card.Contains(t.Box), $"\"{t.Text}\" sticks out of the card."));
    }

    [Fact]
    public void A_long_name_is_cut_with_an_ellipsis_and_a_short_one_is_left_whole()
    {
        screen.Open("3 × 3 best times", [Row(1, LongName, "0:12.34", false), Row(2, "Ada", "0:15.00", true)], "");

        var canvas = Draw();

        // Index 7 is the first row's name: the title is 0, the headings are 1 to 5 and the rank is
        // 6.
        var cut = canvas.Texts[7].Text;
        Assert.EndsWith("…", cut);
        // Without its ellipsis, the cut text must be an unchanged beginning of the full name.
        Assert.StartsWith(cut[..^1], LongName);
        // Requires at least five characters of the name in addition to the ellipsis.
        Assert.True(cut.Length > 5, $"\"{cut}\" keeps too little of the name.");
        Assert.Contains(canvas.Texts, t => t.Text == "Ada");
    }

    [Theory]
    [InlineData("Zoë Ångström-Éclair-Ōtsuka-Þórsdóttir-Nguyễn")]
    [InlineData("🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩🧩")]
    public void A_name_is_cut_between_whole_characters(string name)
    {
        var canvas = NewCanvas(DefaultWindow, 90f);

        // At height 20 a character is 0.55 × 20 = 11 pixels wide, so 150 pixels hold 13 at most
        // and both names have to be cut.
        var cut = TextFitting.Ellipsize(canvas, name, 20f, 150f);

        Assert.EndsWith("…", cut);
        // Ordinal comparison goes by code units, so no culture rule can treat a damaged accent as
        // equal.
        Assert.StartsWith(cut[..^1], name, StringComparison.Ordinal);
        // The character before the ellipsis must not be a high surrogate, because its other half
        // would then have been cut off.
        Assert.False(char.IsHighSurrogate(cut[^2]), "A surrogate pair was split.");
        Assert.True(canvas.MeasureText(cut, 20f) <= 150f);
    }

    public static TheoryData<float, float> Windows => new()
    {
        { 540f, 960f }, // the default window
        { 1920f, 1080f }, // wide
        { 1080f, 1920f }, // tall
        { 320f, 240f }, // tiny
        { 3000f, 600f }, // a strip
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Nothing_overlaps_and_everything_stays_on_the_card_at_any_window_size(float width, float height)
    {
        // Used here instead of the field of the same name, because the window size varies and the
        // canvas must get the pixels per unit that belong to it.
        var camera = new Camera { ScreenSize = new Vector2(width, height) };
        // The rows combine the widest contents: even ranks have the long name, rank 10 has two
        // digits and the longest time, and rank 4 shows the long name in the player's bold, wider
        // type.
        var rows = Enumerable.Range(1, 10)
            .Select(rank => Row(rank, rank % 2 == 0 ? LongName : "Ada", rank == 10 ? "123:45.67" : "0:59.99", rank == 4))
            .ToArray();
        screen.Open("5 × 5 best times", rows, "");
        var canvas = NewCanvas(camera.ScreenSize, camera.PixelsPerUnit);

        new LeaderboardOverlay(screen).Draw(canvas, camera);

        var card = canvas.Rectangles[2].Rectangle;
        Assert.True(new System.Drawing.RectangleF(0f, 0f, width, height).Contains(card), "The card does not fit the window.");
        var texts = canvas.Texts;
        // Title, headings, ten rows of five cells and the hint make 57 texts. Without this count,
        // a layout that dropped some of them could pass the checks below.
        Assert.Equal(1 + 5 + (5 * 10) + 1, texts.Count);
        for (var i = 0; i < texts.Count; i++)
        {
            Assert.True(card.Contains(texts[i].Box), $"\"{texts[i].Text}\" sticks out of the card.");
            // Starting after i compares each pair once and no text with itself.
            for (var j = i + 1; j < texts.Count; j++)
            {
                Assert.False(texts[i].Box.IntersectsWith(texts[j].Box), $"\"{texts[i].Text}\" overlaps \"{texts[j].Text}\".");
            }
        }
    }

    [Fact]
    public void The_card_scales_with_the_window()
    {
        screen.Open("4 × 4 best times", [Row(1, "Ada", "0:40.00", true)], "");
        // Both draws use the same camera and double only the canvas size and its pixels per unit,
        // so the difference in scale has to come from the canvas.
        var small = Draw(new Vector2(540f, 960f), 90f);
        var large = Draw(new Vector2(1080f, 1920f), 180f);

        // Text heights must double exactly, while the card's width is compared to three decimals.
        Assert.Equal(small.Texts.Select(t => t.Box.Height * 2f), large.Texts.Select(t => t.Box.Height));
        Assert.Equal(small.Rectangles[2].Rectangle.Width * 2f, large.Rectangles[2].Rectangle.Width, 3);
    }

    /// <summary>
    /// Leaves the move count unset; tests that need one add it with a "with" expression.
    /// </summary>
    private static LeaderboardRow Row(int rank, string player, string time, bool mine) => new(rank, player, time, "2025-03-14", mine);

    private static System.Drawing.PointF Centre(System.Drawing.RectangleF box) => new(box.X + (box.Width / 2f), box.Y + (box.Height / 2f));

    private RecordingCanvas Draw() => Draw(DefaultWindow, 90f);

    private RecordingCanvas Draw(Vector2 window, float pixelsPerUnit)
    {
        var canvas = NewCanvas(window, pixelsPerUnit);
        // A new overlay for each draw is enough, because the rows and the open state live in the
        // shared screen. Open has to be called on it first, or nothing is drawn.
        new LeaderboardOverlay(screen).Draw(canvas, camera);
        return canvas;
    }

    /// <summary>The glyph widths these tests were written against: 0.55 of the text height a character, 0.6 in bold.</summary>
    private static RecordingCanvas NewCanvas(Vector2 window, float pixelsPerUnit) =>
        new(window, pixelsPerUnit, glyphWidth: 0.55f, boldGlyphWidth: 0.6f);
}
