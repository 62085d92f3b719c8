using System.Drawing;
using System.Globalization;

namespace LatinShift.WindowTests.Support;

/// <summary>The game's window given another size, as a player drags its edge.</summary>
public static class WindowResize
{
    /// <summary>
    /// Moves the window to the screen's corner, so that all of a window wider than the test screen's half is
    /// on it, gives it <paramref name="size"/>, and returns it once it has that size and the game has drawn it.
    /// </summary>
    public static GameWindow To(string display, GameWindow window, Size size, TimeSpan patience)
    {
        Tools.Run(display, "xdotool", "windowmove", window.Id, "0", "0", "windowsize", window.Id, Text(size.Width), Text(size.Height));
        var deadline = DateTime.UtcNow + patience;
        var resized = GameWindow.Find(display, patience);
        while (resized.Bounds.Size != size && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
            resized = GameWindow.Find(display, patience);
        }

        Assert.Equal(size, resized.Bounds.Size);

        // The game draws the new shape within a few frames.
        Thread.Sleep(300);
        return resized;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
