/*
 * Checks how long ResizeSettling treats the window as being resized, given the sizes it observed
 * and their times. The first size observed is only a starting point, so each test gives one before
 * any change.
 */
using System.Numerics;
using LatinShift.Desktop.Rendering.Fonts;

namespace LatinShift.Tests.Desktop;

public sealed class ResizeSettlingTests
{
    private static readonly Vector2 Start = new(540f, 960f);
    private static readonly Vector2 Wider = new(700f, 960f);

    [Fact]
    public void The_size_the_window_opens_with_is_not_a_resize()
    {
        var settling = new ResizeSettling();

        settling.Observe(Start, 0.0);
        settling.Observe(Start, 0.1);

        Assert.False(settling.IsResizing(0.1));
    }

    /// <summary>
    /// The size changes at 1.0 s, so at 1.25 s it has held for exactly the quarter second and no
    /// longer counts as resizing.
    /// </summary>
    [Theory]
    [InlineData(1.0, true)]
    [InlineData(1.2, true)]
    [InlineData(1.25, false)]
    [InlineData(3.0, false)]
    public void A_new_size_counts_as_resizing_until_it_has_held_for_a_quarter_second(double at, bool resizing)
    {
        var settling = new ResizeSettling();
        settling.Observe(Start, 0.0);

        settling.Observe(Wider, 1.0);

        Assert.Equal(resizing, settling.IsResizing(at));
    }

    [Fact]
    public void Each_further_change_restarts_the_wait()
    {
        var settling = new ResizeSettling();
        settling.Observe(Start, 0.0);
        settling.Observe(Wider, 1.0);

        // Going back to the first size is a change too. At 1.4 s, 0.4 s have passed since the
        // first change but only 0.2 s since this one.
        settling.Observe(Start, 1.2);

        Assert.True(settling.IsResizing(1.4));
        Assert.False(settling.IsResizing(1.5));
    }
}
