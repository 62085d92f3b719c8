using System.Drawing;
using LatinShift.Desktop.Window;

namespace LatinShift.Tests.Desktop;

/// <summary>The window's kept place and size: read back from its text, whatever the file holds, and put onto the screens there are.</summary>
public sealed class WindowPlacementTests
{
    private static readonly Size Minimum = new(270, 480);

    public static TheoryData<string, int, int, int, int, bool> Readable => new()
    {
        { "540x960+120+80", 540, 960, 120, 80, false },
        { "800x400+0+0 fullscreen", 800, 400, 0, 0, true },
        { "1280x720+-1280+-40", 1280, 720, -1280, -40, false },
        { "  640x480+10+20  ", 640, 480, 10, 20, false },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void A_kept_placement_reads_back_and_writes_as_it_was(string text, int width, int height, int x, int y, bool fullScreen)
    {
        var placement = WindowPlacement.Parse(text, out var problem);

        Assert.Null(problem);
        Assert.Equal(new WindowPlacement(new Rectangle(x, y, width, height), fullScreen), placement);
        Assert.Equal(text.Trim(), placement!.Value.ToString());
    }

    [Theory]
    [InlineData("540x960", "is not a size and position")]
    [InlineData("540x960+1", "is not a size and position")]
    [InlineData("x960+1+2", "is not a size and position")]
    [InlineData("540x960+1+2 maximised", "is not a size and position")]
    [InlineData("540x960+1+2 fullscreen now", "is not a size and position")]
    [InlineData("540.5x960+1+2", "is not a size and position")]
    [InlineData("99999999999x960+1+2", "is not a size and position")]
    [InlineData("100001x960+1+2", "is not a size and position")]
    [InlineData("540x960+1+200001", "is not a size and position")]
    [InlineData("0x960+1+2", "has no area")]
    [InlineData("540x-960+1+2", "has no area")]
    public void A_text_that_cannot_be_a_placement_is_none_and_says_why(string text, string expected)
    {
        Assert.Null(WindowPlacement.Parse(text, out var problem));
        Assert.StartsWith(expected, problem);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void No_kept_placement_is_no_problem(string? text)
    {
        Assert.Null(WindowPlacement.Parse(text, out var problem));
        Assert.Null(problem);
    }

    public static TheoryData<Rectangle, Rectangle> Clamped => new()
    {
        // Already on the first screen: as it was.
        { new Rectangle(100, 50, 540, 960), new Rectangle(100, 50, 540, 960) },
        // Hanging off the right and bottom edges: moved back on.
        { new Rectangle(1500, 900, 540, 960), new Rectangle(1380, 120, 540, 960) },
        // On a screen that has gone: onto the first.
        { new Rectangle(5000, 5000, 540, 960), new Rectangle(1380, 120, 540, 960) },
        { new Rectangle(-3000, 100, 540, 960), new Rectangle(0, 100, 540, 960) },
        // Mostly on the second screen (right of the first, 1280 x 1024): kept there, moved fully on.
        { new Rectangle(2500, 300, 540, 960), new Rectangle(2500, 64, 540, 960) },
        // Larger than its screen: made as large as the screen.
        { new Rectangle(10, 10, 4000, 3000), new Rectangle(0, 0, 1920, 1080) },
        // Smaller than the window can be: made as small as it can be.
        { new Rectangle(10, 10, 50, 50), new Rectangle(10, 10, 270, 480) },
    };

    [Theory]
    [MemberData(nameof(Clamped))]
    public void A_placement_is_put_onto_the_screens_there_are(Rectangle kept, Rectangle expected)
    {
        Rectangle[] screens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

        var placed = new WindowPlacement(kept, FullScreen: true).OntoScreens(screens, Minimum);

        Assert.Equal(expected, placed.Bounds);
        Assert.True(placed.FullScreen);
    }

    [Fact]
    public void A_screen_smaller_than_the_smallest_window_takes_the_window_at_its_own_size()
    {
        var placed = new WindowPlacement(new Rectangle(0, 0, 540, 960), false).OntoScreens([new Rectangle(0, 0, 200, 300)], Minimum);

        Assert.Equal(new Rectangle(0, 0, 200, 300), placed.Bounds);
    }
}
