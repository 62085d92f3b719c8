using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Window;
using LatinShift.Engine.Rendering;
using LatinShift.TestSupport;

namespace LatinShift.Tests.Desktop;

/// <summary>
/// Where the picture lives in the window's back buffer, a frame in which only live calls changed clears the
/// whole pixels they covered and draws again, in order, every call that reaches into them.
/// </summary>
public sealed class RepaintAreaTests
{
    [Theory]
    [InlineData(10.2f, 20.7f, 5.5f, 3.1f, 10, 20, 6, 4)] // partly covered pixels count whole
    [InlineData(10f, 20f, 6f, 4f, 10, 20, 6, 4)] // whole pixels stay as they are
    [InlineData(-3.5f, -2f, 10f, 10f, 0, 0, 7, 8)] // cut at the top left corner of the screen
    [InlineData(535.5f, 955f, 20f, 20f, 535, 955, 5, 5)] // cut at the bottom right of a 540 x 960 screen
    [InlineData(600f, 100f, 20f, 20f, 540, 100, 0, 20)] // wholly off the screen: no pixel
    public void A_change_covers_the_whole_pixels_it_touches_inside_the_screen(float x, float y, float width, float height, int left, int top, int pixelsWide, int pixelsHigh) =>
        Assert.Equal(new Rectangle(left, top, pixelsWide, pixelsHigh), RepaintArea.Pixels(new RectangleF(x, y, width, height), 540, 960));

    [Theory]
    [InlineData(15f, 5f, 10f, 10f, true)] // over its top left corner
    [InlineData(25f, 15f, 2f, 2f, true)] // inside
    [InlineData(0f, 0f, 60f, 60f, true)] // around it
    [InlineData(10f, 15f, 10f, 5f, false)] // ends at its left edge
    [InlineData(10f, 15f, 10.1f, 5f, true)] // a tenth of a pixel into it
    [InlineData(40f, 15f, 5f, 5f, false)] // begins at its right edge
    [InlineData(25f, 30f, 5f, 5f, false)] // begins at its bottom edge
    [InlineData(25f, 0f, 5f, 10f, false)] // ends at its top edge
    [InlineData(25f, 15f, 0f, 10f, false)] // no width
    public void A_call_is_drawn_again_when_its_bounds_reach_into_the_area(float x, float y, float width, float height, bool reaches) =>
        Assert.Equal(reaches, RepaintArea.Reaches(new RectangleF(x, y, width, height), new Rectangle(20, 10, 20, 20)));

    [Fact]
    public void An_empty_area_is_reached_by_no_call() =>
        Assert.False(RepaintArea.Reaches(new RectangleF(0, 0, 100, 100), new Rectangle(10, 10, 0, 5)));

    /// <summary>
    /// A panel, the seconds over it, a tile far below and a card over the panel: redrawing the seconds' box
    /// draws the panel, the seconds and the card, in that order, and leaves the tile alone.
    /// </summary>
    [Fact]
    public void Drawing_within_an_area_passes_on_the_calls_that_reach_into_it_in_their_order()
    {
        var panel = new RectangleF(100, 100, 200, 60);
        var seconds = new RectangleF(120, 110, 60, 40);
        var tile = new RectangleF(100, 400, 80, 80);
        var card = new RectangleF(90, 90, 300, 120);
        var recorded = new RecordedCalls();
        foreach (var bounds in new[] { panel, seconds, tile, card })
        {
            recorded.Add(new RecordedCall(bounds.GetHashCode(), 0, bounds, IsText: false));
        }

        var target = new RecordingCanvas(new Vector2(540, 960), 50f);
        var layered = new LayerCanvas(target, new StaticLayer(), recorded).Within(RepaintArea.Pixels(seconds, 540, 960));
        foreach (var bounds in new[] { panel, seconds, tile, card })
        {
            layered.FillRoundedRectangle(bounds, 0f, Rgba.White);
        }

        Assert.Equal([panel, seconds, card], target.Fills);
    }
}
