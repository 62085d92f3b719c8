using System.Drawing;
using System.Globalization;
using System.Numerics;
using LatinShift.Engine;
using LatinShift.Engine.Input;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>
/// The real window upsets a drag: it is resized while a line is held and while it slides home, and the
/// pointer leaves the window and is let go out there. Afterwards every cell of the board shows a tile.
/// </summary>
public sealed class DragUpheavalWindowTests
{
    private static readonly TimeSpan Patience = WindowSession.Patience;

    [SkippableFact]
    public void A_line_resized_mid_drag_and_mid_slide_and_let_go_outside_the_window_ends_on_its_cells()
    {

        using var session = WindowSession.Start("--seed", "7");
        var (display, game, window) = (session.Display, session.Game, session.Window);
        window.Click(window.OnScreen(CameraFor(window).WorldToScreen(PositionOf("Play4"))));
        game.WaitForLine("HighLight", Patience);
        Thread.Sleep(300);

        // Row 0 held and dragged right; the window changes size under the held pointer.
        var camera = CameraFor(window);
        var start = window.OnScreen(camera.WorldToScreen(new Vector2(-1.5f, -1.5f)));
        var tile = camera.PixelsPerUnit;
        Run(display.Name, "mousemove", start.X, start.Y, "mousedown", "1");
        for (var i = 1; i <= 4; i++)
        {
            Run(display.Name, "mousemove", start.X + (int)(tile * 0.2f * i), start.Y, "sleep", "0.05");
        }

        Run(display.Name, "windowsize", window.Id, 700, 900);
        Thread.Sleep(200);
        Run(display.Name, "mousemove", start.X + (int)(tile * 1.2f), start.Y, "sleep", "0.05");

        // Out past the window's edge, and let go there.
        var resized = GameWindow.Find(display.Name, Patience);
        Assert.Equal(new Size(700, 900), resized.Bounds.Size);
        Run(display.Name, "mousemove", resized.Bounds.Right + 40, start.Y, "sleep", "0.1", "mouseup", "1");
        Thread.Sleep(600);
        AssertEveryCellShowsATile(display.Name, resized);

        // A short drag let go at once, and the window resized while the line slides home.
        camera = CameraFor(resized);
        start = resized.OnScreen(camera.WorldToScreen(new Vector2(0.5f, 0.5f)));
        tile = camera.PixelsPerUnit;
        Run(display.Name, "mousemove", start.X, start.Y, "mousedown", "1");
        for (var i = 1; i <= 3; i++)
        {
            Run(display.Name, "mousemove", start.X, start.Y - (int)(tile * 0.25f * i), "sleep", "0.03");
        }

        Run(display.Name, "mouseup", "1");
        Run(display.Name, "windowsize", resized.Id, 540, 960);
        Thread.Sleep(800);
        AssertEveryCellShowsATile(display.Name, GameWindow.Find(display.Name, Patience));

        Assert.True(game.Output.Count(line => line.StartsWith("Snap", StringComparison.Ordinal)) >= 2, string.Join(" | ", game.Output));
        Assert.Null(game.WaitForExit(TimeSpan.Zero));
        Assert.Empty(game.Errors);
    }

    /// <summary>Beside the numeral of each cell's tile, where only the tile's own colour shows when it rests there.</summary>
    private static void AssertEveryCellShowsATile(string display, GameWindow window)
    {
        var camera = CameraFor(window);
        var shot = Screenshot.Take(display);
        var colours = new[] { Hex(Highlighter.PlainColor), Hex(Highlighter.ConflictColor) };
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                var point = window.OnScreen(camera.WorldToScreen(new Vector2(column - 1.5f + 0.36f, row - 1.5f)));
                var colour = shot.ColorAt(point.X, point.Y);
                Assert.True(colours.Contains(colour), $"cell ({row}, {column}) shows {colour} at {point} in a window of {window.Bounds}");
            }
        }
    }

    private static void Run(string display, params object[] arguments) =>
        Tools.Run(display, "xdotool", arguments.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture)!).ToArray());

    private static Camera CameraFor(GameWindow window)
    {
        var camera = MainScene().Camera;
        camera.ScreenSize = new Vector2(window.Bounds.Width, window.Bounds.Height);
        return camera;
    }

    private static Vector2 PositionOf(string name)
    {
        var position = MainScene().ActiveScene!.Find(name)!.Position;
        return new Vector2(position.X, position.Y);
    }

    // Built through GameHarness, which ends the scene before it, so the other window tests' headless
    // scenes keep their controllers' claims.
    private static SceneRuntime MainScene() => GameHarness.MainScreen().Runtime;

    private static string Hex(string hex) => hex.ToUpperInvariant();
}
