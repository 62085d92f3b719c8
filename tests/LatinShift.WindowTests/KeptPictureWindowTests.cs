using System.Drawing;
using System.Globalization;
using System.Numerics;
using LatinShift.Desktop.Overlays;
using LatinShift.Game.Services.Vendor.Advertising;
using LatinShift.Game.Scenes;
using LatinShift.TestSupport;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>
/// On the software renderer the picture of the screen is the window's own back buffer: a frame in which
/// only a button's light changed clears that button's box and draws again everything that reaches into it.
/// What such frames leave on screen is, pixel for pixel, the screen drawn whole; and it is shown again
/// whole when the window is uncovered, or resized and sized back. Lines slid by keys and by the mouse on
/// a 9 × 9 are drawn line by line over it, and leave the board as it is drawn whole too.
/// </summary>
public sealed class KeptPictureWindowTests
{
    private static readonly TimeSpan Patience = WindowSession.Patience;

    [SkippableFact]
    public void Frames_drawn_over_the_kept_picture_leave_the_screen_as_drawn_whole_through_an_uncovering_and_a_resize()
    {
        using var session = WindowSession.Start("--seed", "3");
        var (display, game, window) = (session.Display.Name, session.Game, session.Window);
        var picture = game.WaitForLine("Picture:", Patience);
        Skip.IfNot(picture.Contains("back buffer", StringComparison.Ordinal) && !picture.Contains("texture", StringComparison.Ordinal), $"The picture is not kept in the back buffer here: {picture}");

        var headless = GameHarness.MainScreen(3);
        var camera = headless.CameraFor(window.Bounds.Size);
        var banner = BannerLayout.Place(AdSize.Banner, AdPosition.Bottom, camera.ScreenSize, camera.PixelsPerUnit);
        var bannerPoint = window.OnScreen(new Vector2(banner.X + 4f, banner.Y + (banner.Height * 0.5f)));
        var away = window.OnScreen(new Vector2(camera.ScreenSize.X * 0.5f, camera.ScreenSize.Y * 0.13f));
        // Inside the "How to play" button, left of its text.
        var button = window.OnScreen(camera.WorldToScreen(headless.PositionOf("HowToPlay") - new Vector2(1.5f, 0f)));
        Move(display, away);
        Screenshot.WaitFor(display, shot => shot.ColorAt(bannerPoint.X, bannerPoint.Y) == HexColor.Of(Palette.TileFace), Patience);
        var whole = Settled(display);
        var unlit = whole.ColorAt(button.X, button.Y);

        // Lit and let go twice: the first light draws the whole screen again, the rest only the button's box.
        for (var i = 0; i < 2; i++)
        {
            Move(display, button);
            Assert.NotEqual(unlit, Screenshot.WaitFor(display, shot => shot.ColorAt(button.X, button.Y) != unlit, Patience).ColorAt(button.X, button.Y));
            Move(display, away);
            Screenshot.WaitFor(display, shot => shot.ColorAt(button.X, button.Y) == unlit, Patience);
        }

        Assert.Equal(0, Differences(display, whole, window.Bounds));

        Tools.Run(display, "xdotool", "windowunmap", "--sync", window.Id, "windowmap", "--sync", window.Id);
        Assert.Equal(0, Differences(display, whole, window.Bounds));

        Tools.Run(display, "xdotool", "windowsize", "--sync", window.Id, "700", "900");
        Screenshot.WaitFor(display, shot => shot.Differences(whole, window.Bounds) > window.Bounds.Width * window.Bounds.Height / 2, Patience);
        Tools.Run(display, "xdotool", "windowsize", "--sync", window.Id, Text(window.Bounds.Width), Text(window.Bounds.Height));
        Assert.Equal(0, Differences(display, whole, window.Bounds));
    }

    [SkippableFact]
    public void Lines_slid_by_keys_and_by_a_drag_on_a_9x9_leave_the_board_as_drawn_whole()
    {
        const int size = 9;
        using var session = WindowSession.Start("--game", new LatinShift.Puzzle.GameId(size, 2024).ToString());
        var (display, game, window) = (session.Display.Name, session.Game, session.Window);
        var picture = game.WaitForLine("Picture:", Patience);
        Skip.IfNot(picture.Contains("back buffer", StringComparison.Ordinal), $"The picture is not kept in the back buffer here: {picture}");
        game.WaitForLine("HighLight", Patience);
        var board = new BoardOnScreen(window, GameHarness.MainScreen().CameraFor(window.Bounds.Size), size);

        // The first arrow shows the cursor; each Shift + arrow slides its line, a row or a column.
        window.Tap("Up");
        foreach (var key in new[] { "shift+Right", "shift+Up", "shift+Left", "Left", "shift+Down", "shift+Right" })
        {
            var before = game.Lines.Length - 1;
            window.Tap(key);
            if (key.StartsWith("shift+", StringComparison.Ordinal))
            {
                game.WaitForLineAfter(before, "HighLight", Patience);
            }
        }

        var dragged = game.Lines.Length - 1;
        window.Drag(board.Centre(2, 3), board.At(4.3f, 2), steps: 12, pause: TimeSpan.FromMilliseconds(16));
        game.WaitForLineAfter(dragged, "HighLight", Patience);

        var corners = new[] { board.At(-0.6f, -0.6f), board.At(size - 0.4f, size - 0.4f) };
        var area = Rectangle.FromLTRB(corners.Min(p => p.X), corners.Min(p => p.Y), corners.Max(p => p.X), corners.Max(p => p.Y));
        var inParts = Settled(display, area);
        inParts.Save("kept-picture-9x9-slid", window.Bounds);

        Tools.Run(display, "xdotool", "windowsize", "--sync", window.Id, "700", "900");
        Screenshot.WaitFor(display, shot => shot.Differences(inParts, area) > area.Width * area.Height / 4, Patience);
        Tools.Run(display, "xdotool", "windowsize", "--sync", window.Id, Text(window.Bounds.Width), Text(window.Bounds.Height));
        Assert.Equal(0, Differences(display, inParts, area));
        Assert.Empty(game.Errors);
    }

    /// <summary>The screen once two pictures taken a moment apart agree, in <paramref name="area"/> (the whole screen when null).</summary>
    private static Screenshot Settled(string display, Rectangle? area = null)
    {
        var last = Screenshot.Take(display);
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            Thread.Sleep(300);
            var next = Screenshot.Take(display);
            if (next.Differences(last, area ?? new Rectangle(0, 0, next.Width, next.Height)) == 0)
            {
                return next;
            }

            last = next;
        }

        return last;
    }

    private static void Move(string display, Point to) => Tools.Run(display, "xdotool", "mousemove", Text(to.X), Text(to.Y));

    /// <summary>How many pixels of <paramref name="area"/> still differ from <paramref name="expected"/> once the screen has had time to match it.</summary>
    private static int Differences(string display, Screenshot expected, Rectangle area) =>
        Screenshot.WaitFor(display, shot => shot.Differences(expected, area) == 0, TimeSpan.FromSeconds(5)).Differences(expected, area);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
