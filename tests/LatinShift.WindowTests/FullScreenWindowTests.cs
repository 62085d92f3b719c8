/*
 * Switches the running game to full screen and back with synthetic keys, and judges the result by
 * the window geometry that xdotool reports. The windowed rectangle is read before any key is sent,
 * because both later checks depend on it: F11 must give the whole display, and Alt+Enter must give
 * back that same rectangle. After each key the test waits for the game's output line and then
 * polls the geometry until it fits or Patience runs out.
 */
using System.Drawing;
using System.Globalization;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>F11 and Alt+Enter switch the real window to the whole screen and back to where it was.</summary>
public sealed class FullScreenWindowTests
{
    private static readonly TimeSpan Patience = WindowSession.Patience;

    [SkippableFact]
    public void F11_fills_the_screen_and_Alt_Enter_gives_the_window_back_its_size_and_place()
    {
        using var session = WindowSession.Start("--seed", "3");
        var (display, game, window) = (session.Display.Name, session.Game, session.Window);
        // The tool prints width and height on one line, so "1280 1024" becomes screen[0] = 1280
        // and screen[1] = 1024.
        var screen = Tools.RunText(display, "xdotool", "getdisplaygeometry").Trim().Split(' ').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        var windowed = Geometry(display, window.Id);
        // If the window already covered the screen, the F11 step below would have no change to
        // show.
        Assert.NotEqual(new Rectangle(0, 0, screen[0], screen[1]), windowed);

        window.Tap("F11");
        game.WaitForLine("Full screen", Patience);
        Assert.Equal(new Rectangle(0, 0, screen[0], screen[1]), WaitForGeometry(display, window.Id, g => g != windowed));

        // A hand holds Alt down while it presses Enter.
        Tools.Run(display, "xdotool", "windowfocus", "--sync", window.Id);
        // One call runs the whole chain in order, so Alt is still down when Return arrives.
        Tools.Run(display, "xdotool", "keydown", "alt", "sleep", "0.1", "key", "Return", "sleep", "0.1", "keyup", "alt");
        game.WaitForLine("Windowed", Patience);
        Assert.Equal(windowed, WaitForGeometry(display, window.Id, g => g == windowed));
    }

    /// <summary>
    /// On timeout this returns the last geometry read instead of throwing, so the caller's
    /// assertion shows the actual rectangle.
    /// </summary>
    private static Rectangle WaitForGeometry(string display, string id, Func<Rectangle, bool> done)
    {
        var deadline = DateTime.UtcNow + Patience;
        var geometry = Geometry(display, id);
        while (!done(geometry) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
            geometry = Geometry(display, id);
        }

        return geometry;
    }

    private static Rectangle Geometry(string display, string id)
    {
        // Each line is a KEY=number pair: "WIDTH=540" is stored as values["WIDTH"] = 540. A line
        // whose value is not an integer would throw.
        var values = Tools.RunText(display, "xdotool", "getwindowgeometry", "--shell", id)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('='))
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
        return new Rectangle(values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }
}
