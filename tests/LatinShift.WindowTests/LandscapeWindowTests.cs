using System.Drawing;
using System.Globalization;
using System.Numerics;
using LatinShift.Engine.Input;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes.Layout;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>
/// The real window made wide: the board stands as tall as the window allows with the rest beside it,
/// and a line held while the window turns tall again still ends on its cells.
/// </summary>
public sealed class LandscapeWindowTests
{
    private static readonly TimeSpan Patience = WindowSession.Patience;

    [SkippableFact]
    public void A_wide_window_shows_the_board_full_height_and_a_drag_held_while_it_turns_tall_ends_on_its_cells()
    {
        using var session = WindowSession.Start("--seed", "7");
        var (display, game, window) = (session.Display.Name, session.Game, session.Window);
        var wide = Resize(display, window, new Size(1060, 600));
        var headless = GameHarness.MainScreen(7);
        var camera = headless.CameraFor(wide.Bounds.Size);
        Assert.Equal(ScreenFraming.Landscape.ViewSize, camera.ViewSize);
        var ppu = camera.PixelsPerUnit;
        var cell = BoardRoom.CellFor(4, camera.ScreenSize);

        wide.Click(wide.OnScreen(camera.WorldToScreen(headless.PositionOf("Play4"))));
        game.WaitForLine("HighLight", Patience);
        Thread.Sleep(400);
        var shot = Screenshot.Take(display);
        shot.Save("landscape-1060x600", wide.Bounds);
        AssertEveryCellShowsATile(shot, wide, camera);

        // As tall as the banner strip under it lets it be.
        var room = wide.Bounds.Height - (ScreenFraming.BannerStrip * ppu);
        Assert.True(4.24f * cell * ppu > 0.9f * room, $"the 4 × 4 board is only {4.24f * cell * ppu} pixels tall of {room}");

        // The timer stands right of the board, not above it.
        var timer = wide.OnScreen(camera.WorldToScreen(headless.PositionOf("timerPanel")));
        var boardRight = wide.OnScreen(camera.WorldToScreen(new Vector2(2.12f * cell, 0f)));
        Assert.True(timer.X > boardRight.X, $"timer at {timer}, board's right edge at {boardRight}");

        // Row 0 held and dragged right; the window turns tall under the held pointer.
        var start = wide.OnScreen(camera.WorldToScreen(new Vector2(-1.5f * cell, -1.5f * cell)));
        Run(display, "mousemove", start.X, start.Y, "mousedown", "1");
        for (var i = 1; i <= 4; i++)
        {
            Run(display, "mousemove", start.X + (int)(ppu * cell * 0.2f * i), start.Y, "sleep", "0.05");
        }

        var tall = Resize(display, wide, new Size(540, 960));
        Run(display, "mousemove", start.X + (int)(ppu * cell * 1.1f), start.Y, "sleep", "0.1", "mouseup", "1");
        Thread.Sleep(800);
        var tallCamera = headless.CameraFor(tall.Bounds.Size);
        Assert.Equal(ScreenFraming.Portrait.ViewSize, tallCamera.ViewSize);
        var after = Screenshot.Take(display);
        after.Save("landscape-turned-tall", tall.Bounds);
        AssertEveryCellShowsATile(after, tall, tallCamera);

        Assert.Contains(game.Output, line => line.StartsWith("Snap", StringComparison.Ordinal));
        Assert.Null(game.WaitForExit(TimeSpan.Zero));
        Assert.Empty(game.Errors);
    }

    private static GameWindow Resize(string display, GameWindow window, Size size) => WindowResize.To(display, window, size, Patience);

    /// <summary>Beside the numeral of each cell's tile, where only the tile's own colour shows when it rests there.</summary>
    private static void AssertEveryCellShowsATile(Screenshot shot, GameWindow window, Camera camera)
    {
        var colours = new[] { Highlighter.PlainColor.ToUpperInvariant(), Highlighter.ConflictColor.ToUpperInvariant() };
        var cell = BoardRoom.CellFor(4, camera.ScreenSize);
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                var point = window.OnScreen(camera.WorldToScreen(new Vector2((column - 1.5f + 0.36f) * cell, (row - 1.5f) * cell)));
                var colour = shot.ColorAt(point.X, point.Y);
                Assert.True(colours.Contains(colour), $"cell ({row}, {column}) shows {colour} at {point} in a window of {window.Bounds}");
            }
        }
    }

    private static void Run(string display, params object[] arguments) =>
        Tools.Run(display, "xdotool", arguments.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture)!).ToArray());
}
