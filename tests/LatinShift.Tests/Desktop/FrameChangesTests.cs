using System.Drawing;
using LatinShift.Desktop.Window;

namespace LatinShift.Tests.Desktop;

/// <summary>
/// Frames as the fingerprint records them: a row of tiles with their numerals over a tray, a timer and
/// a counter. Every case also checks the rule the areas exist for: a point outside them is painted by
/// the same calls, in the same order, in both frames.
/// </summary>
public sealed class FrameChangesTests
{
    private static readonly RectangleF Tray = new(0, 380, 540, 120);
    private static readonly RectangleF Timer = new(200, 100, 140, 50);
    private static readonly RectangleF Counter = new(400, 100, 60, 50);

    /// <summary>A tile's face and numeral at <paramref name="x"/>, the face <paramref name="shade"/>: two calls.</summary>
    private sealed record Tile(float X, int Numeral, int Shade = 0);

    private static RecordedCalls Frame(string timer, int moves, params Tile[] tiles)
    {
        var calls = new RecordedCalls();
        calls.Add(new RecordedCall(1, 0, Tray, IsText: false));
        calls.Add(new RecordedCall(2, timer.GetHashCode(), Timer, IsText: true));
        calls.Add(new RecordedCall(3, moves, Counter, IsText: true));
        foreach (var tile in tiles)
        {
            var face = new RectangleF(tile.X, 400, 84, 84);
            calls.Add(new RecordedCall(HashCode.Combine(4, face, tile.Shade), 0, face, IsText: false));
            calls.Add(new RecordedCall(HashCode.Combine(5, tile.X), tile.Numeral, new RectangleF(tile.X + 20, 415, 44, 55), IsText: true));
        }

        return calls;
    }

    private static readonly Tile[] Row = [new(20, 1), new(120, 2), new(220, 3), new(320, 4), new(420, 0)];

    public static TheoryData<string, RecordedCalls, RecordedCalls, RectangleF[]> Changes => new()
    {
        // situation, frame on screen, next frame, the boxes the changes must lie in (none: nothing changed)
        { "the same frame again", Frame("0:01", 0, Row), Frame("0:01", 0, Row), [] },
        { "the timer ticks", Frame("0:01", 0, Row), Frame("0:02", 0, Row), [Timer] },
        { "a tile is shaded and the counter counts", Frame("0:01", 0, Row), Frame("0:01", 1, [.. Row[..2], Row[2] with { Shade = 1 }, .. Row[3..]]), [Counter, new RectangleF(220, 400, 84, 84)] },
        {
            "the row starts to slide: every tile moves and one comes round the end",
            Frame("0:01", 0, Row),
            Frame("0:01", 0, [new(-60, 0), .. Row.Select(t => t with { X = t.X + 10 })]),
            [new RectangleF(-60, 400, 600, 84)]
        },
        { "the tile that came round is gone", Frame("0:01", 0, [new(-60, 0), .. Row]), Frame("0:01", 0, Row), [new RectangleF(-60, 400, 84, 84)] },
        { "a tile drawn last is added", Frame("0:01", 0, Row), Frame("0:01", 0, [.. Row, new(520, 9)]), [new RectangleF(520, 400, 84, 84)] },
        { "the last tiles are gone", Frame("0:01", 0, Row), Frame("0:01", 0, Row[..3]), [new RectangleF(320, 400, 184, 84)] },
        { "the board gives way to nothing", Frame("0:01", 0, Row), Frame("0:01", 0), [new RectangleF(20, 400, 484, 84)] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_the_boxes_of_the_calls_that_differ_are_drawn_again(string situation, RecordedCalls shown, RecordedCalls next, RectangleF[] within)
    {
        var areas = new AreaSet();

        Assert.True(FrameChanges.Between(shown, next, areas), situation);

        var found = areas.Areas.ToArray();
        Assert.True(found.Length > 0 == within.Length > 0, $"{situation}: {found.Length} areas");
        Assert.All(found, area => Assert.True(within.Any(box => RectangleF.Inflate(box, 1f, 1f).Contains(area)), $"{situation}: {area} lies outside what changed"));
        AssertSamePaintOutside(found, shown, next, situation);
    }

    [Fact]
    public void A_frame_with_more_calls_than_its_record_holds_is_drawn_whole()
    {
        var full = new RecordedCalls();
        for (var i = 0; i <= RecordedCalls.Capacity; i++)
        {
            full.Add(new RecordedCall(i, 0, new RectangleF(i % 500, 0, 10, 10), IsText: false));
        }

        Assert.True(full.Overflowed);
        Assert.False(FrameChanges.Between(Frame("0:01", 0, Row), full, new AreaSet()));
        Assert.False(FrameChanges.Between(full, Frame("0:01", 0, Row), new AreaSet()));
    }

    [Fact]
    public void Changes_farther_apart_than_the_look_ahead_are_still_all_covered()
    {
        // Twenty tiles added at the front push every later call past the look-ahead: the walk then pairs
        // calls that differ, which costs more drawing but shows the same screen.
        var shown = Frame("0:01", 0, Row);
        var next = Frame("0:01", 0, [.. Enumerable.Range(0, 20).Select(i => new Tile(i * 25, i % 9)), .. Row]);
        var areas = new AreaSet();

        Assert.True(FrameChanges.Between(shown, next, areas));

        AssertSamePaintOutside(areas.Areas.ToArray(), shown, next, "twenty tiles added");
    }

    /// <summary>Every point of the screen on a 5-pixel grid outside the areas is covered by the same calls, in the same order, in both frames.</summary>
    private static void AssertSamePaintOutside(RectangleF[] areas, RecordedCalls shown, RecordedCalls next, string situation)
    {
        for (var y = 0f; y < 600f; y += 5f)
        {
            for (var x = -100f; x < 640f; x += 5f)
            {
                if (areas.Any(area => area.Contains(x, y)))
                {
                    continue;
                }

                Assert.True(Covering(shown, x, y).SequenceEqual(Covering(next, x, y)), $"{situation}: ({x}, {y}) outside the areas is painted differently");
            }
        }
    }

    private static IEnumerable<RecordedCall> Covering(RecordedCalls calls, float x, float y)
    {
        for (var i = 0; i < calls.Count; i++)
        {
            if (calls[i].Bounds.Contains(x, y))
            {
                yield return calls[i];
            }
        }
    }
}
