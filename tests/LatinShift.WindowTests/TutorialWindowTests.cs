using System.Diagnostics;
using System.Drawing;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>The lesson played in the real window with the real mouse, from "How to play" back to the menu.</summary>
public sealed class TutorialWindowTests
{
    private const int Size = 3;

    /// <summary>Past the 0.8 cells at which a lesson swipe snaps by itself, so that the last step sets it off.</summary>
    private const float SwipeCells = 0.84f;

    private static readonly TimeSpan Patience = WindowSession.Patience;
    private static readonly TimeSpan ScreenPatience = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan StepPause = TimeSpan.FromMilliseconds(30);

    // The lesson's board at each of its moments, top row first.
    private static readonly int[,] Welcome = Grids.FromRows("2 0 1", "0 1 2", "1 2 0");
    private static readonly int[,] Conflicting = Grids.FromRows("2 0 0", "2 0 1", "1 2 1");
    private static readonly int[,] OneMoveAway = Grids.FromRows("2 0 1", "2 0 1", "1 2 0");
    private static readonly int[,] Solved = Grids.FromRows("2 0 1", "0 1 2", "1 2 0");

    [SkippableFact]
    public void The_lesson_played_with_the_mouse_goes_from_the_menu_through_both_swipes_back_to_the_menu()
    {

        using var session = WindowSession.Start();
        var (display, game, window) = (session.Display, session.Game, session.Window);
        var lesson = Stopwatch.StartNew();

        var menu = GameHarness.MainScreen();
        var menuCamera = menu.CameraFor(window.Bounds.Size);
        var howToPlay = window.OnScreen(menuCamera.WorldToScreen(menu.PositionOf("HowToPlay")));
        var besideHowToPlay = new Point(howToPlay.X - (int)(menuCamera.PixelsPerUnit * 1.45f), howToPlay.Y);
        var play = window.OnScreen(menuCamera.WorldToScreen(menu.PositionOf("Play3")));
        var besidePlay = new Point(play.X - (int)(menuCamera.PixelsPerUnit * 0.6f), play.Y);
        var tutorial = GameHarness.TutorialScreen();
        var board = new BoardOnScreen(window, tutorial.CameraFor(window.Bounds.Size), Size);
        var helpCard = window.OnScreen(tutorial.Runtime.Camera.WorldToScreen(tutorial.PositionOf("helpButton")));

        // The lesson's help card has the colour of "How to play" and covers the same spot; only the menu has the size buttons.
        bool MenuShows(Screenshot shot) =>
            shot.ColorAt(besideHowToPlay.X, besideHowToPlay.Y) == HexColor.Of(Palette.SecondaryButton) &&
            shot.ColorAt(besidePlay.X, besidePlay.Y) == HexColor.Of(Palette.PrimaryButton);
        Screenshot.WaitFor(display.Name, MenuShows, ScreenPatience);
        window.Click(howToPlay);

        // Before the first tap the tiles keep their plain face: nothing has been checked for conflicts yet.
        var welcome = ShowsBoard(display.Name, board, Welcome, "tutorial-0-welcome");
        Assert.Equal(Grids.ConflictColors(Welcome), board.FaceColors(welcome));
        var glyphs = board.GlyphsOf(welcome, Welcome);
        Assert.Equal(Size, glyphs.Count);
        Assert.Equal(Welcome, board.ReadNumbers(welcome, glyphs));

        var mark = game.Lines.Length - 1;
        window.Click(helpCard);
        mark = game.WaitForLineAfter(mark, "Help State 1", Patience);
        var conflicting = ShowsBoard(display.Name, board, Conflicting, "tutorial-1-conflicts");
        Assert.Equal(Grids.ConflictColors(Conflicting), board.FaceColors(conflicting));
        Assert.Equal(Conflicting, board.ReadNumbers(conflicting, glyphs));

        window.Click(helpCard);
        mark = game.WaitForLineAfter(mark, "Help State 2", Patience);

        // The lesson waits for the right-most column to go up: the middle row's swipe, asked for only
        // later, and another column's do nothing yet.
        window.Drag(board.Centre(1, 2), board.At(2 - SwipeCells, 1), steps: 14, StepPause);
        window.Drag(board.Centre(0, 0), board.At(0, SwipeCells), steps: 14, StepPause);
        Thread.Sleep(TimeSpan.FromMilliseconds(200));
        Assert.DoesNotContain(game.Lines.Skip(mark + 1), line => line.StartsWith("Animation ", StringComparison.Ordinal));
        var refused = ShowsBoard(display.Name, board, Conflicting, "tutorial-2-refused");
        Assert.Equal(Conflicting, board.ReadNumbers(refused, glyphs));

        window.Drag(board.Centre(0, 2), board.At(2, SwipeCells), steps: 14, StepPause);
        mark = game.WaitForLineAfter(mark, "HighLight", Patience);
        var oneMoveAway = ShowsBoard(display.Name, board, OneMoveAway, "tutorial-3-column-up");
        Assert.Equal(Grids.ConflictColors(OneMoveAway), board.FaceColors(oneMoveAway));
        Assert.Equal(OneMoveAway, board.ReadNumbers(oneMoveAway, glyphs));

        window.Drag(board.Centre(1, 2), board.At(2 - SwipeCells, 1), steps: 14, StepPause);
        mark = game.WaitForLineAfter(mark, "HighLight", Patience);
        var solved = ShowsBoard(display.Name, board, Solved, "tutorial-4-solved");
        Assert.Equal(Grids.ConflictColors(Solved), board.FaceColors(solved));
        Assert.Equal(Solved, board.ReadNumbers(solved, glyphs));
        Assert.All(board.GapColors(solved), gap => Assert.Equal(HexColor.Of(Palette.Card), gap));

        // The last tap ends the lesson: the main scene starts again, with its banner and its sign-in.
        window.Click(helpCard);
        mark = game.WaitForLineAfter(mark, "Help State 5", Patience);
        var restarted = game.WaitForLineAfter(mark, "Start Called", Patience);
        game.WaitForLineAfter(restarted, "Login Sucess", Patience);
        var back = Screenshot.WaitFor(display.Name, MenuShows, ScreenPatience);
        back.Save("tutorial-5-menu", window.Bounds);
        Assert.True(MenuShows(back), "The menu is not on the screen after the lesson.");
        var faces = board.FaceColors(back).Cast<string?>().ToList();
        Assert.DoesNotContain(Highlighter.PlainColor, faces);
        Assert.DoesNotContain(Highlighter.ConflictColor, faces);

        Assert.Empty(game.Errors);
        Assert.True(lesson.Elapsed < TimeSpan.FromSeconds(15), $"The lesson took {lesson.Elapsed.TotalSeconds:0.0} s.");
    }

    /// <summary>Waits until every cell shows the colour <paramref name="numbers"/> call for, and keeps the picture.</summary>
    private static Screenshot ShowsBoard(string display, BoardOnScreen board, int[,] numbers, string name)
    {
        var shot = Screenshot.WaitFor(display, shot => Grids.Same(board.FaceColors(shot), Grids.ConflictColors(numbers)), ScreenPatience);
        shot.Save(name, board.Window.Bounds);
        return shot;
    }
}
