/*
 * Feeds hand-made frames of recorded drawing calls to a StaticLayer and checks when its stored
 * picture can be reused. Reuse takes one frame at a time and compares it with what came before, so
 * the order of calls in each test matters: the first frame draws the picture, the first change
 * draws it again without the changed calls, and later changes to those same calls return true.
 * After each step the tests read IsLive by the call's index in the frame and ChangedAreas for the
 * boxes to redraw.
 */
using System.Drawing;
using LatinShift.Desktop.Window;

namespace LatinShift.Tests.Desktop;

/// <summary>A timer panel with two figures over a card, and a tile with its numeral, as the fingerprint records them.</summary>
public sealed class StaticLayerTests
{
    /// <summary>
    /// Both figures lie inside the card and keep a gap of 10 between them (290 to 300), so one can
    /// change without touching the other. The tile starts at y 400, far below the card's bottom at
    /// 190, and holds the numeral's box entirely.
    /// </summary>
    private static readonly RectangleF Card = new(150, 110, 230, 80);
    private static readonly RectangleF Seconds = new(180, 130, 110, 40);
    private static readonly RectangleF Hundredths = new(300, 140, 40, 25);
    private static readonly RectangleF Tile = new(40, 400, 84, 84);
    private static readonly RectangleF Numeral = new(60, 415, 40, 55);

    /// <summary>
    /// Indexes follow the drawing order: 0 card, 1 seconds, 2 hundredths, 3 tile, 4 numeral, 5 the
    /// optional call on top. A new figure alters only the second argument while its box stays; a
    /// moved tile alters the first argument and the box of both tile and numeral. String hash codes
    /// differ between runs but hold within one, which is enough for comparing frames.
    /// </summary>
    private static RecordedCalls Frame(string seconds, string hundredths, float tileX = 40, RectangleF? lastly = null)
    {
        var list = new RecordedCalls();
        list.Add(new RecordedCall(1, 0, Card, IsText: false));
        list.Add(new RecordedCall(2, seconds.GetHashCode(), Seconds, IsText: true));
        list.Add(new RecordedCall(3, hundredths.GetHashCode(), Hundredths, IsText: true));
        var tile = Tile with { X = tileX };
        list.Add(new RecordedCall(HashCode.Combine(4, tileX), 0, tile, IsText: false));
        list.Add(new RecordedCall(HashCode.Combine(5, tileX), 7, Numeral with { X = tileX + 20 }, IsText: true));
        if (lastly is { } over)
        {
            list.Add(new RecordedCall(6, 0, over, IsText: false));
        }

        return list;
    }

    private static bool[] LiveOf(StaticLayer layer, int count) => Enumerable.Range(0, count).Select(layer.IsLive).ToArray();

    /// <summary>The box around every area that changed: empty when none did.</summary>
    private static RectangleF Changed(StaticLayer layer) =>
        layer.ChangedAreas.IsEmpty ? RectangleF.Empty : layer.ChangedAreas.ToArray().Aggregate(RectangleF.Union);

    [Fact]
    public void The_timer_ticking_alone_is_drawn_over_the_picture_in_its_own_box()
    {
        var layer = new StaticLayer();
        Assert.False(layer.Reuse(Frame("0:01", "10")));

        // The first tick draws the picture again without the figure that changed; later ticks reuse it.
        Assert.False(layer.Reuse(Frame("0:01", "12")));
        // Only index 2 differs between the two frames, so it alone leaves the picture.
        Assert.Equal([false, false, true, false, false], LiveOf(layer, 5));
        Assert.True(layer.Reuse(Frame("0:01", "14")));
        Assert.Equal(Hundredths, Changed(layer));

        // The seconds' figure joins when it changes; an unchanged frame has nothing to redraw.
        Assert.False(layer.Reuse(Frame("0:02", "00")));
        Assert.Equal([false, true, true, false, false], LiveOf(layer, 5));
        Assert.True(layer.Reuse(Frame("0:02", "00")));
        Assert.True(Changed(layer).IsEmpty);
    }

    [Fact]
    public void A_dragged_tile_and_its_numeral_are_live_together_and_its_box_covers_where_it_was()
    {
        var layer = new StaticLayer();
        layer.Reuse(Frame("0:01", "10"));
        Assert.False(layer.Reuse(Frame("0:01", "10", tileX: 45)));
        Assert.Equal([false, false, false, true, true], LiveOf(layer, 5));

        Assert.True(layer.Reuse(Frame("0:01", "10", tileX: 52)));
        // The redraw must clear the old place as well as fill the new: x 45 to 129 joined with 52
        // to 136 gives 45 to 136. The numeral adds nothing, as it moves inside the tile's box.
        Assert.Equal(RectangleF.Union(Tile with { X = 45 }, Tile with { X = 52 }), Changed(layer));
    }

    [Fact]
    public void The_timer_and_a_dragged_tile_far_from_it_change_as_two_areas_and_the_tile_with_its_numeral_as_one()
    {
        var layer = new StaticLayer();
        layer.Reuse(Frame("0:01", "10"));
        Assert.False(layer.Reuse(Frame("0:01", "12", tileX: 45)));

        Assert.True(layer.Reuse(Frame("0:01", "14", tileX: 52)));
        var tile = RectangleF.Union(Tile with { X = 45 }, Tile with { X = 52 });
        // The areas are compared in order, the timer's first, as it is drawn first. The numeral
        // overlaps its tile and so brings no third area.
        Assert.Equal([Hundredths, tile], layer.ChangedAreas.ToArray());
        Assert.Equal(RectangleF.Union(Hundredths, tile), Changed(layer));
    }

    /// <summary>
    /// The figures are 20 high and 50 apart, so no two boxes touch and each would be an area of its
    /// own. One change above the limit is expected to leave a single joined area, and two above it
    /// to leave two.
    /// </summary>
    [Theory]
    [InlineData(StaticLayer.MaxAreas, StaticLayer.MaxAreas)]
    [InlineData(StaticLayer.MaxAreas + 1, 1)]
    [InlineData(StaticLayer.MaxAreas + 2, 2)]
    public void Changes_apart_beyond_the_most_areas_kept_are_joined(int changes, int areas)
    {
        RecordedCalls Figures(int tick)
        {
            var frame = new RecordedCalls();
            for (var i = 0; i < changes; i++)
            {
                frame.Add(new RecordedCall(i, HashCode.Combine(i, tick), new RectangleF(10, 10 + (50 * i), 30, 20), IsText: true));
            }

            return frame;
        }

        var layer = new StaticLayer();
        layer.Reuse(Figures(0));
        // Every figure changes here for the first time, which makes them all live; only then can
        // the next tick reuse the picture and report areas.
        layer.Reuse(Figures(1));

        Assert.True(layer.Reuse(Figures(2)));
        Assert.Equal(areas, layer.ChangedAreas.Length);
        // Joined or apart, the areas still cover every figure that changed.
        Assert.Equal(new RectangleF(10, 10, 30, (50 * (changes - 1)) + 20), Changed(layer));
    }

    [Fact]
    public void What_is_drawn_over_a_change_is_live_too_so_it_still_comes_on_top()
    {
        // A cover over the hundredths' right end, and a badge over the cover's right end only.
        var cover = new RectangleF(330, 135, 60, 40);
        var badge = new RectangleF(385, 120, 30, 30);
        RecordedCalls Covered(string hundredths)
        {
            var frame = Frame("0:01", hundredths, lastly: cover);
            frame.Add(new RecordedCall(8, 0, badge, IsText: false));
            return frame;
        }

        var layer = new StaticLayer();
        layer.Reuse(Covered("10"));

        Assert.False(layer.Reuse(Covered("12")));
        Assert.Equal([false, false, true, false, false, true, true], LiveOf(layer, 7));

        // Later ticks come over the picture; the box that changed is the figure's, the cover is drawn again in it.
        Assert.True(layer.Reuse(Covered("14")));
        Assert.Equal(Hundredths, Changed(layer));
    }

    [Fact]
    public void The_seconds_change_over_the_picture_although_the_point_beside_them_is_drawn_after_them()
    {
        // The point's box touches the seconds' by the texts' margins only, as on the game's timer.
        var point = new RectangleF(Seconds.Right - 2, 145, 12, 24);
        RecordedCalls Timer(string seconds, string hundredths)
        {
            var frame = new RecordedCalls();
            frame.Add(new RecordedCall(1, 0, Card, IsText: false));
            frame.Add(new RecordedCall(2, seconds.GetHashCode(), Seconds, IsText: true));
            frame.Add(new RecordedCall(3, 9, point, IsText: true));
            frame.Add(new RecordedCall(4, hundredths.GetHashCode(), Hundredths, IsText: true));
            return frame;
        }

        var layer = new StaticLayer();
        layer.Reuse(Timer("0:01", "98"));
        layer.Reuse(Timer("0:01", "99"));
        Assert.False(layer.Reuse(Timer("0:02", "00")));
        // The point at index 2 is live only because it is drawn after the seconds and overlaps
        // them.
        Assert.Equal([false, true, true, true], LiveOf(layer, 4));

        // From then on every second's change, too, is drawn over the picture.
        Assert.True(layer.Reuse(Timer("0:03", "01")));
        Assert.Equal(RectangleF.Union(Seconds, Hundredths), Changed(layer));
    }

    /// <summary>
    /// Both cases end with the hundredths at 14 after 10 and 12, a change that would otherwise
    /// reuse the picture, so the false result comes from the break itself: a sixth call, or the
    /// call to Invalidate.
    /// </summary>
    public static TheoryData<string, Action<StaticLayer>, RecordedCalls> Breaks => new()
    {
        { "a call more", _ => { }, Frame("0:01", "14", lastly: new RectangleF(0, 900, 540, 60)) },
        { "a lost picture", layer => layer.Invalidate(), Frame("0:01", "14") },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_frame_of_another_shape_or_a_lost_picture_draws_the_picture_again_with_nothing_live(string situation, Action<StaticLayer> happens, RecordedCalls next)
    {
        var layer = new StaticLayer();
        layer.Reuse(Frame("0:01", "10"));
        layer.Reuse(Frame("0:01", "12"));
        happens(layer);

        Assert.False(layer.Reuse(next), situation);
        // The hundredths were live before the break, so this also shows that the earlier live
        // calls are forgotten.
        Assert.All(LiveOf(layer, next.Count), Assert.False);
    }
}
