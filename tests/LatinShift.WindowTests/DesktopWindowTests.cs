/*
 * Drives the running game with xdotool and compares what the display reports about its window with
 * the lines the game prints and with its icon pixels. Each test starts a session of its own and
 * disposes it on leaving, so no window state passes from one test to the next. For a switch of
 * mode the order is key press, wait for the printed line, then check of the geometry or of the
 * next key's effect.
 */
using System.Drawing;
using System.Globalization;
using LatinShift.Desktop.Window;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>
/// What the window system sees of the real window: F11 and Alt+Enter switch it to the whole screen and back
/// to where it was, Escape on the whole screen gives the window back first, and it carries the game's icon.
/// </summary>
public sealed class DesktopWindowTests
{
    private static readonly TimeSpan Patience = WindowSession.Patience;

    [SkippableFact]
    public void F11_fills_the_screen_and_Alt_Enter_gives_the_window_back_its_size_and_place()
    {
        using var session = WindowSession.Start("--seed", "3");
        var (display, game, window) = (session.Display.Name, session.Game, session.Window);
        var screen = Tools.RunText(display, "xdotool", "getdisplaygeometry").Trim().Split(' ').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        var windowed = Geometry(display, window.Id);
        // Were the window to cover the screen from the start, the geometry could not show that F11
        // changed anything.
        Assert.NotEqual(new Rectangle(0, 0, screen[0], screen[1]), windowed);

        window.Tap("F11");
        game.WaitForLine("Full screen", Patience);
        Assert.Equal(new Rectangle(0, 0, screen[0], screen[1]), WaitForGeometry(display, window.Id, g => g != windowed));

        // A hand holds Alt down while it presses Enter.
        Tools.Run(display, "xdotool", "windowfocus", "--sync", window.Id);
        // One xdotool call runs the whole chain, so Alt is already down 0.1 s before Return and is
        // let go 0.1 s after it.
        Tools.Run(display, "xdotool", "keydown", "alt", "sleep", "0.1", "key", "Return", "sleep", "0.1", "keyup", "alt");
        game.WaitForLine("Windowed", Patience);
        Assert.Equal(windowed, WaitForGeometry(display, window.Id, g => g == windowed));
    }

    [SkippableFact]
    public void Escape_in_full_screen_gives_the_window_back_and_only_the_next_one_quits()
    {
        using var session = WindowSession.Start("--seed", "3");
        var (game, window) = (session.Game, session.Window);
        window.Tap("F11");
        // Starting from -1 includes the first line in the search; the index returned makes the
        // next wait accept only a "Windowed" printed after this line.
        var fullScreen = game.WaitForLineAfter(-1, "Full screen", Patience);

        window.Tap("Escape");
        game.WaitForLineAfter(fullScreen, "Windowed", Patience);
        // Null means the process is still running after 300 ms, so the first Escape did not quit.
        Assert.Null(game.WaitForExit(TimeSpan.FromMilliseconds(300)));

        window.Tap("Escape");
        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Empty(game.Errors);
    }

    [SkippableFact]
    public void The_window_carries_the_game_icon()
    {
        Skip.If(Tools.Find("xprop") is null, "xprop is not installed.");
        using var session = WindowSession.Start();

        // _NET_WM_ICON: width, height, then one ARGB number a pixel, rows from the top.
        var text = Tools.RunText(session.Display.Name, "xprop", "-id", session.Window.Id, "-notype", "32c", "_NET_WM_ICON");
        // The numbers follow the equals sign. They are parsed as uint because an opaque pixel has
        // 255 in its top byte, at least 4278190080, which overflows an int.
        var values = text[(text.IndexOf('=') + 1)..].Split(',').Select(v => uint.Parse(v.Trim(), CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal((WindowIcon.Side, WindowIcon.Side), ((int)values[0], (int)values[1]));
        var expected = WindowIcon.Pixels(WindowIcon.Side);
        var pixels = values.Skip(2).ToArray();
        Assert.Equal(WindowIcon.Side * WindowIcon.Side, pixels.Length);
        for (var i = 0; i < pixels.Length; i++)
        {
            // A clear pixel's colour means nothing, so only its alpha is compared.
            var alpha = (byte)(pixels[i] >> 24);
            var shown = alpha == 0 ? "clear" : $"{(pixels[i] >> 16) & 255} {(pixels[i] >> 8) & 255} {pixels[i] & 255} {alpha}";
            // The expected pixels are four bytes each, in the order red, green, blue, alpha: pixel
            // 1 takes bytes 4 to 7, its alpha being byte 7.
            var wanted = expected[(4 * i) + 3] == 0 ? "clear" : $"{expected[4 * i]} {expected[(4 * i) + 1]} {expected[(4 * i) + 2]} {expected[(4 * i) + 3]}";
            Assert.True(wanted == shown, $"pixel {i % WindowIcon.Side}, {i / WindowIcon.Side}: {shown}, expected {wanted}");
        }
    }

    /// <summary>
    /// Reads the geometry every 50 ms until the condition holds or Patience runs out. On a timeout
    /// it returns the last reading without throwing, so callers must assert on the result.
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
        // With --shell the tool prints one NAME=number pair a line, so "WIDTH=540" becomes the
        // entry WIDTH with 540. A value that is not an integer makes the parse throw.
        var values = Tools.RunText(display, "xdotool", "getwindowgeometry", "--shell", id)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('='))
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
        return new Rectangle(values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }
}
