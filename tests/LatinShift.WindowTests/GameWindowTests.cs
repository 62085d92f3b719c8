/*
 * Plays the real program with synthetic clicks and keys, and reads the outcome from screenshots,
 * the game's output lines and its exit code. To find where things are, the tests build the main
 * scene headless, give its camera the real window's size, project world positions through it and
 * shift the result to the screen with the window's OnScreen. One test goes from the menu to a
 * board, back and out; the other sends a single very short click. Both wait for the menu button's
 * colour before clicking.
 */
using System.Diagnostics;
using System.Drawing;
using System.Numerics;
using LatinShift.Engine.Input;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>The real program in a real window: start, menu, a 4 × 4 game, back to the menu, quit.</summary>
public sealed class GameWindowTests
{
    private static readonly TimeSpan Patience = WindowSession.Patience;

    [SkippableFact]
    public void The_menu_leads_to_a_coloured_4x4_board_and_two_back_presses_quit_cleanly()
    {

        using var session = WindowSession.Start("--seed", "7");
        var (display, game, window) = (session.Display, session.Game, session.Window);
        var camera = MainScreenCamera(window.Bounds.Size);
        // The 4 × 4 board spans -2 to 2 on both world axes. World y points up and screen y down,
        // so (-2, 2) is the top left corner and (2, -2) the bottom right.
        var board = window.OnScreen(camera.WorldToScreen(new Vector2(-2f, 2f)), camera.WorldToScreen(new Vector2(2f, -2f)));
        var play4 = window.OnScreen(camera.WorldToScreen(PositionOf("Play4")));

        // The point lies 0.6 world units left of the button's centre, to sample its fill and not
        // the label.
        var besideLabel = new Point(play4.X - (int)(camera.PixelsPerUnit * 0.6f), play4.Y);
        var menu = WaitForScreen(display.Name, shot => shot.ColorAt(besideLabel.X, besideLabel.Y) == Hex(Palette.PrimaryButton));
        Assert.Equal(Hex(Palette.PrimaryButton), menu.ColorAt(besideLabel.X, besideLabel.Y));
        // The menu must show no conflict colour here, so that the pixels counted later can be put
        // down to the dealt board.
        Assert.Equal(0, menu.Count(board, Highlighter.ConflictColor));

        window.Click(play4);
        game.WaitForLine("HighLight", Patience);
        var playing = WaitForScreen(display.Name, shot => shot.Count(board, Highlighter.PlainColor) > 0);
        // Half of one square world unit in pixels: at 100 pixels per unit, 100 × 100 × 0.5 = 5000.
        // Each colour must cover at least that much, so a few stray pixels are not enough.
        var tile = (int)(camera.PixelsPerUnit * camera.PixelsPerUnit * 0.5f);
        Assert.InRange(playing.Count(board, Highlighter.PlainColor), tile, int.MaxValue);
        Assert.InRange(playing.Count(board, Highlighter.ConflictColor), tile, int.MaxValue);

        window.Tap("Escape");
        // The clock starts right after the key press, so the time spent on screenshots counts
        // towards the 2.5 seconds.
        var firstBack = Stopwatch.StartNew();
        WaitForScreen(display.Name, shot => shot.Count(board, Highlighter.PlainColor) + shot.Count(board, Highlighter.ConflictColor) == 0);
        // A zero wait only asks whether the process has ended; null means it still runs, so the
        // first Escape left the board without quitting.
        Assert.Null(game.WaitForExit(TimeSpan.Zero));

        // The back key is locked out for 2 seconds after it acted; only then does the menu quit.
        Thread.Sleep(TimeSpan.FromSeconds(2.5) - firstBack.Elapsed);
        window.Tap("Escape");

        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Contains(game.Output, line => line.StartsWith("Frames: ", StringComparison.Ordinal));
        Assert.Empty(game.Errors);
        Assert.True(File.Exists(Path.Combine(session.Home, "latinshift.log")));
    }

    [SkippableFact]
    public void A_click_quicker_than_a_frame_still_starts_a_game()
    {
        using var session = WindowSession.Start("--seed", "7");
        var (display, game, window) = (session.Display, session.Game, session.Window);
        var camera = MainScreenCamera(window.Bounds.Size);
        var board = window.OnScreen(camera.WorldToScreen(new Vector2(-2f, 2f)), camera.WorldToScreen(new Vector2(2f, -2f)));
        var play4 = window.OnScreen(camera.WorldToScreen(PositionOf("Play4")));
        var besideLabel = new Point(play4.X - (int)(camera.PixelsPerUnit * 0.6f), play4.Y);
        WaitForScreen(display.Name, shot => shot.ColorAt(besideLabel.X, besideLabel.Y) == Hex(Palette.PrimaryButton));

        window.QuickClick(play4);

        game.WaitForLine("HighLight", Patience);
        var playing = WaitForScreen(display.Name, shot => shot.Count(board, Highlighter.PlainColor) > 0);
        // One pixel is enough, since the question is only whether a game started.
        Assert.InRange(playing.Count(board, Highlighter.PlainColor), 1, int.MaxValue);
    }

    /// <summary>The camera of the real main scene for a window of <paramref name="size"/> pixels.</summary>
    private static Camera MainScreenCamera(Size size)
    {
        // The size must be set before anything is projected, because the pixels per unit and the
        // screen positions depend on it.
        var camera = MainScene().Camera;
        camera.ScreenSize = new Vector2(size.Width, size.Height);
        return camera;
    }

    private static Vector2 PositionOf(string name)
    {
        // This builds another main scene, which ends the one the camera came from. The tests go on
        // using that camera, but only for projection.
        var position = MainScene().ActiveScene!.Find(name)!.Position;
        return new Vector2(position.X, position.Y);
    }

    /// <summary>The main scene built headless; it ends the one built before, so that no stale controllers keep their claims.</summary>
    private static SceneRuntime MainScene() => GameHarness.MainScreen().Runtime;

    /// <summary>
    /// Takes at least one picture and, after 5 seconds, returns the latest even if it does not fit,
    /// so a caller that needs the condition must assert it.
    /// </summary>
    private static Screenshot WaitForScreen(string display, Func<Screenshot, bool> shows)
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            var shot = Screenshot.Take(display);
            if (shows(shot) || deadline.Elapsed > TimeSpan.FromSeconds(5))
            {
                return shot;
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Channels run from 0 to 1: 1 gives FF, and 0.5 gives 127.5, which rounds to 128, or 80. Alpha
    /// is left out.
    /// </summary>
    private static string Hex(LatinShift.Engine.Rendering.Rgba color) =>
        $"#{(int)MathF.Round(color.R * 255):X2}{(int)MathF.Round(color.G * 255):X2}{(int)MathF.Round(color.B * 255):X2}";
}
