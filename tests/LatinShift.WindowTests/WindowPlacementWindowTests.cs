/*
 * Starts the real program on a temporary home folder and checks where its window ends up, reading
 * the geometry from the X display through xdotool. Two tests run the program twice on one home:
 * the first session must have exited before the second starts, since the folder is all the test
 * hands from one to the other. The third writes the settings file itself and needs a single run.
 * Sessions are declared inside the try blocks, so they are disposed before the finally blocks
 * delete the folder.
 */
using System.Drawing;
using System.Globalization;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>The window comes back as the last run left it: its size and place, onto the screen there is, and full screen.</summary>
public sealed class WindowPlacementWindowTests
{
    private static readonly TimeSpan Patience = WindowSession.Patience;

    [SkippableFact]
    public void The_size_and_place_the_window_was_left_at_come_back_at_the_next_start()
    {
        var home = Directory.CreateTempSubdirectory("latinshift-placement-").FullName;
        try
        {
            var left = new Rectangle(40, 30, 700, 600);
            using (var first = WindowSession.StartIn(home))
            {
                var display = first.Display.Name;
                Tools.Run(display, "xdotool", "windowsize", "--sync", first.Window.Id, Text(left.Width), Text(left.Height));
                Tools.Run(display, "xdotool", "windowmove", "--sync", first.Window.Id, Text(left.X), Text(left.Y));
                Close(first);
            }

            using var second = WindowSession.StartIn(home);
            Assert.Equal(left, WaitForGeometry(second, g => g == left));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [SkippableFact]
    public void A_window_left_full_screen_comes_back_full_screen_and_gives_back_its_window()
    {
        var home = Directory.CreateTempSubdirectory("latinshift-placement-").FullName;
        try
        {
            Rectangle windowed;
            using (var first = WindowSession.StartIn(home))
            {
                // Read before F11, because the second run opens straight into full screen and this
                // is the only record of the rectangle it must return to.
                windowed = Geometry(first);
                first.Window.Tap("F11");
                // The log line shows that the key press was handled; closing sooner could end the
                // run while it is still windowed.
                first.Game.WaitForLine("Full screen", Patience);
                Close(first);
            }

            using var second = WindowSession.StartIn(home);
            var screen = Screen(second.Display.Name);
            Assert.Equal(screen, WaitForGeometry(second, g => g == screen));
            second.Window.Tap("F11");
            second.Game.WaitForLine("Windowed", Patience);
            Assert.Equal(windowed, WaitForGeometry(second, g => g == windowed));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [SkippableFact]
    public void A_place_off_the_screens_there_are_now_is_moved_back_onto_one()
    {
        var home = Directory.CreateTempSubdirectory("latinshift-placement-").FullName;
        try
        {
            // As a run on a larger desktop, or with a second screen since unplugged, would have kept it.
            File.WriteAllText(Path.Combine(home, "settings.json"), """{ "window": "600x500+9000+7000" }""");
            using var session = WindowSession.StartIn(home);
            var screen = Screen(session.Display.Name);
            // The size is kept and the window is pushed back only as far as the bottom right
            // corner: on a 1280 × 1024 screen, 9000,7000 becomes 680,524.
            var expected = new Rectangle(screen.Right - 600, screen.Bottom - 500, 600, 500);
            Assert.Equal(expected, WaitForGeometry(session, g => g == expected));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>
    /// Asks the window to close and requires exit code 0, so a crash on the way out fails here and
    /// the next run never overlaps this one.
    /// </summary>
    private static void Close(WindowSession session)
    {
        CloseMessage.Send(session.Display.Name, session.Window.Id);
        Assert.Equal(0, session.Game.WaitForExit(Patience));
    }

    private static Rectangle Screen(string display)
    {
        var size = Tools.RunText(display, "xdotool", "getdisplaygeometry").Trim().Split(' ').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        return new Rectangle(0, 0, size[0], size[1]);
    }

    /// <summary>
    /// Polls because the window may reach its place some time after the session has started. On
    /// timeout it returns the last geometry instead of throwing, so the caller's Assert.Equal shows
    /// the expected and actual rectangles.
    /// </summary>
    private static Rectangle WaitForGeometry(WindowSession session, Func<Rectangle, bool> done)
    {
        var deadline = DateTime.UtcNow + Patience;
        var geometry = Geometry(session);
        while (!done(geometry) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
            geometry = Geometry(session);
        }

        return geometry;
    }

    private static Rectangle Geometry(WindowSession session)
    {
        // With --shell the output is one KEY=value pair a line, such as WIDTH=700; a line whose
        // value is not an integer would throw.
        var values = Tools.RunText(session.Display.Name, "xdotool", "getwindowgeometry", "--shell", session.Window.Id)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('='))
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
        return new Rectangle(values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
