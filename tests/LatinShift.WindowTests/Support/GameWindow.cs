using System.Diagnostics;
using System.Drawing;
using System.Globalization;
using System.Numerics;

namespace LatinShift.WindowTests.Support;

/// <summary>The game's window on the X screen, found and driven with xdotool.</summary>
public sealed class GameWindow
{
    private readonly string display;

    private GameWindow(string display, string id, Rectangle bounds)
    {
        this.display = display;
        Id = id;
        Bounds = bounds;
    }

    public string Id { get; }

    /// <summary>Where the window's drawing area lies on the screen, in pixels.</summary>
    public Rectangle Bounds { get; }

    /// <summary>Waits until a window titled exactly "LatinShift" is mapped.</summary>
    public static GameWindow Find(string display, TimeSpan timeout)
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                var id = Tools.RunText(display, "xdotool", "search", "--onlyvisible", "--name", "^LatinShift$").Split('\n')[0].Trim();
                var geometry = Tools.RunText(display, "xdotool", "getwindowgeometry", "--shell", id)
                    .Split('\n')
                    .Select(line => line.Split('='))
                    .ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
                return new GameWindow(display, id, new Rectangle(geometry["X"], geometry["Y"], geometry["WIDTH"], geometry["HEIGHT"]));
            }
            catch (InvalidOperationException) when (deadline.Elapsed < timeout)
            {
                Thread.Sleep(100);
            }
        }
    }

    /// <summary>The screen pixel of a point given in the window's own pixels.</summary>
    public Point OnScreen(Vector2 windowPoint) =>
        new(Bounds.X + (int)MathF.Round(windowPoint.X), Bounds.Y + (int)MathF.Round(windowPoint.Y));

    /// <summary>A screen rectangle from two corners given in the window's own pixels.</summary>
    public Rectangle OnScreen(Vector2 corner, Vector2 oppositeCorner)
    {
        var a = OnScreen(corner);
        var b = OnScreen(oppositeCorner);
        return Rectangle.FromLTRB(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    }

    /// <summary>A click as quick as the window system allows: press and release sent together, no pause between.</summary>
    public void QuickClick(Point screenPoint) =>
        Tools.Run(display, "xdotool", "mousemove", Text(screenPoint.X), Text(screenPoint.Y), "click", "--delay", "0", "1");

    /// <summary>A click as a hand makes it: the button stays down for a moment, longer than a frame.</summary>
    public void Click(Point screenPoint) =>
        Tools.Run(display, "xdotool", "mousemove", Text(screenPoint.X), Text(screenPoint.Y), "mousedown", "1", "sleep", "0.15", "mouseup", "1");

    /// <summary>
    /// A drag as a hand makes it: press at <paramref name="from"/>, move to <paramref name="to"/> in
    /// <paramref name="steps"/> even steps with a pause after each, so that the game sees one move per
    /// step or so, and let go. <paramref name="settleMoves"/> one-pixel wiggles at the end give a game that
    /// smooths the pointer time to catch up with it before the release.
    /// </summary>
    public void Drag(Point from, Point to, int steps, TimeSpan pause, int settleMoves = 0)
    {
        var wait = pause.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture);
        var commands = new List<string> { "mousemove", Text(from.X), Text(from.Y), "mousedown", "1", "sleep", "0.15" };
        for (var i = 1; i <= steps; i++)
        {
            var x = from.X + (int)MathF.Round((to.X - from.X) * i / (float)steps);
            var y = from.Y + (int)MathF.Round((to.Y - from.Y) * i / (float)steps);
            commands.AddRange(["mousemove", Text(x), Text(y), "sleep", wait]);
        }

        for (var i = 0; i < settleMoves; i++)
        {
            commands.AddRange(["mousemove", Text(to.X + 1), Text(to.Y), "sleep", wait, "mousemove", Text(to.X), Text(to.Y), "sleep", wait]);
        }

        commands.AddRange(["mouseup", "1"]);
        Tools.Run(display, "xdotool", [.. commands]);
    }

    /// <summary>Gives the window the keyboard, then taps a key.</summary>
    public void Tap(string key)
    {
        Tools.Run(display, "xdotool", "windowfocus", "--sync", Id);
        Tools.Run(display, "xdotool", "key", key);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
