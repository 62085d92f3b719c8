/*
 * Runs the game once per situation, with the data folder that `Home` prepares, and judges it from
 * outside by screen pixels, log lines and exit code. A headless solver with the same seed supplies
 * the camera and button positions, so world coordinates can be turned into the screen points to
 * sample. The session is disposed when the test method ends, before `Dispose` releases the disk
 * and folder beneath it.
 */
using System.Drawing;
using System.Numerics;
using LatinShift.Game.Scenes;
using LatinShift.Tests.Storage;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>
/// The real program on a data folder it can't write: it starts, shows the note under the title on the
/// menu, plays, and quits cleanly; on a folder it can write, there is no note.
/// </summary>
public sealed class UnwritableFolderWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = WindowSession.Patience;

    private readonly ScratchFolder folder = new();
    /// <summary>
    /// Set only in the read-only case, and still null there if the mount failed, hence the
    /// null-conditional dispose.
    /// </summary>
    private SmallDisk? disk;

    public void Dispose()
    {
        disk?.Dispose();
        folder.Dispose();
    }

    [SkippableTheory]
    [InlineData("a file where the folder should be", true)]
    [InlineData("a read-only folder", true)]
    [InlineData("a folder it can write", false)]
    public void The_menu_says_when_results_cannot_be_saved_and_nothing_breaks(string situation, bool noted)
    {
        var home = Home(situation);
        using var session = WindowSession.StartIn(home, "--seed", "7");
        var (display, game, window) = (session.Display, session.Game, session.Window);
        // Seed 7 must match the `--seed` argument above, or the solver would play a different
        // board from the one on screen.
        var solver = new MouseSolver(7, 3);
        var headless = solver.Headless;
        var camera = headless.CameraFor(window.Bounds.Size);
        var note = window.OnScreen(camera.WorldToScreen(new Vector2(-2.8f, 4.1f)), camera.WorldToScreen(new Vector2(2.8f, 3.8f)));
        var play3 = window.OnScreen(camera.WorldToScreen(headless.PositionOf("Play3")));
        // Left of the button's centre by 0.6 world units: at 100 pixels per unit, 60 pixels.
        var besidePlay = new Point(play3.X - (int)(camera.PixelsPerUnit * 0.6f), play3.Y);

        // Waiting for the button's fill colour ensures the menu is drawn; otherwise a count of
        // zero could just mean an early screenshot.
        var menu = Screenshot.WaitFor(display.Name, shot => shot.ColorAt(besidePlay.X, besidePlay.Y) == HexColor.Of(Palette.PrimaryButton), TimeSpan.FromSeconds(5));
        menu.Save("unwritable-" + situation.Replace(' ', '-'), window.Bounds);
        var accent = menu.Count(note, HexColor.Of(Palette.Accent));
        Assert.True(noted ? accent > 20 : accent == 0, $"{situation}: {accent} pixels of the note's colour under the title.");
        Assert.Equal(noted, game.Lines.Any(line => line.Contains("results can't be saved in " + home, StringComparison.Ordinal)));

        // Beside the victory too.
        solver.Play(game, window, TimeSpan.Zero);
        var won = Screenshot.Take(display.Name);
        won.Save("unwritable-won-" + situation.Replace(' ', '-'), window.Bounds);
        accent = won.Count(note, HexColor.Of(Palette.Accent));
        Assert.True(noted ? accent > 20 : accent == 0, $"{situation}: {accent} pixels of the note's colour under the title after the win.");
        // The score is submitted in all three situations, even where it can't be saved.
        Assert.Contains(game.Lines, line => line.StartsWith("Submitting score ", StringComparison.Ordinal));

        window.Tap("Escape");
        // The back key is locked out for a while after the first Escape, so an earlier second
        // press wouldn't quit.
        Thread.Sleep(TimeSpan.FromSeconds(2.3));
        window.Tap("Escape");
        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Any unrecognised situation falls through to the writable folder, so a new case needs its own
    /// branch here.
    /// </summary>
    private string Home(string situation)
    {
        switch (situation)
        {
            case "a file where the folder should be":
                var file = folder.File("latinshift");
                File.WriteAllText(file, "a file, not a folder");
                return file;
            case "a read-only folder":
                disk = SmallDisk.TryMount(1024, out var noDisk);
                // Skipping throws, so `disk` is non-null below.
                Skip.If(disk is null, noDisk);
                disk!.MakeReadOnly();
                return disk.Path;
            default:
                return folder.Path;
        }
    }
}
