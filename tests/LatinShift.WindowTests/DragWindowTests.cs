using System.Diagnostics;
using System.Drawing;
using System.Globalization;
using System.Text.RegularExpressions;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>A row dragged with the real mouse in the real window slides on to whole cells and the board takes the move.</summary>
public sealed class DragWindowTests
{
    private const int Seed = 3;
    private const int Size = 3;

    /// <summary>Far enough past one and a half cells to go on to the second, short of it so the slide has a way to go.</summary>
    private const float DragCells = 1.8f;

    private static readonly TimeSpan Patience = WindowSession.Patience;
    private static readonly TimeSpan ScreenPatience = TimeSpan.FromSeconds(5);

    [SkippableFact]
    public void A_row_dragged_right_by_about_two_tiles_snaps_two_cells_on_and_is_recoloured()
    {
        // The same seed deals the same scramble headless; the row to drag is one whose move changes the colours.
        var headless = GameHarness.MainScreen(Seed);
        var deal = Deal(headless);
        var row = Enumerable.Range(0, Size).First(r => !Grids.Same(Grids.ConflictColors(deal), Grids.ConflictColors(Grids.MovedRight(deal, r, 2))));
        var expected = Grids.MovedRight(deal, row, 2);

        using var session = WindowSession.Start("--seed", Seed.ToString(CultureInfo.InvariantCulture));
        var (display, game, window) = (session.Display, session.Game, session.Window);
        var camera = headless.CameraFor(window.Bounds.Size);
        var board = new BoardOnScreen(window, camera, Size);
        var play = window.OnScreen(camera.WorldToScreen(headless.PositionOf("Play" + Size)));

        var besideLabel = new Point(play.X - board.Pixels(0.6f), play.Y);
        Screenshot.WaitFor(display.Name, shot => shot.ColorAt(besideLabel.X, besideLabel.Y) == HexColor.Of(Palette.PrimaryButton), ScreenPatience);
        window.Click(play);
        game.WaitForLine("HighLight", Patience);
        var before = Screenshot.WaitFor(display.Name, shot => Grids.Same(board.FaceColors(shot), Grids.ConflictColors(deal)), ScreenPatience);
        before.Save("drag-1-dealt", window.Bounds);
        Assert.Equal(Grids.ConflictColors(deal), board.FaceColors(before));
        var glyphs = board.GlyphsOf(before, deal);
        Assert.Equal(Size, glyphs.Count);
        Assert.Equal(deal, board.ReadNumbers(before, glyphs));

        var start = game.Lines.Length - 1;
        window.Drag(board.Centre(row, 0), board.At(DragCells, row), steps: 18, TimeSpan.FromMilliseconds(30), settleMoves: 3);
        var released = Stopwatch.StartNew();

        var snapAt = game.WaitForLineAfter(start, "Snap: Index - ", Patience);
        var snap = game.Lines[snapAt];
        Assert.Matches(new Regex($"^Snap: Index - {row}, Direction - 0, Drag Offset - 0\\.[5-9][0-9]*, Front - True$"), snap);
        game.WaitForLineAfter(snapAt, "HighLight", Patience);
        var slid = released.Elapsed;

        var after = Screenshot.WaitFor(display.Name, shot => Grids.Same(board.FaceColors(shot), Grids.ConflictColors(expected)), ScreenPatience);
        after.Save("drag-2-snapped", window.Bounds);
        Assert.Equal(Grids.ConflictColors(expected), board.FaceColors(after));
        Assert.Equal(expected, board.ReadNumbers(after, glyphs));
        Assert.All(board.GapColors(after), gap => Assert.Equal(HexColor.Of(Palette.Card), gap));

        // Nothing of the row is left beside the board: the wrap-around tile has gone with the slide.
        var rowY = row - ((Size - 1) * 0.5f);
        foreach (var x in new[] { -2.2f, 2.2f })
        {
            var outside = board.AtWorld(x, rowY);
            Assert.Equal(HexColor.Of(Palette.Background), after.ColorAt(outside.X, outside.Y));
        }

        // The drag's line per tile and frame ("0", "1", "2") is in the log file, not on the terminal.
        Assert.DoesNotContain(game.Lines, line => line is "0" or "1" or "2");
        var logged = File.ReadAllLines(Path.Combine(session.Home, "latinshift.log"));
        Assert.Contains(logged, line => line.EndsWith("] 1", StringComparison.Ordinal));

        // The rest of a cell at 5 cells a second is over in a few frames.
        Assert.True(slid < TimeSpan.FromSeconds(1), $"The slide ended {slid.TotalSeconds:0.00} s after the release.");
        Assert.Empty(game.Errors);
    }

    /// <summary>What the program deals for the seed, read from the same game built headless.</summary>
    private static int[,] Deal(GameHarness headless)
    {
        var game = headless.Game;
        game.SelectLevel(Size);
        var numbers = new int[Size, Size];
        var colors = new string?[Size, Size];
        for (var r = 0; r < Size; r++)
        {
            for (var c = 0; c < Size; c++)
            {
                numbers[r, c] = int.Parse(game.board[r, c].Name, CultureInfo.InvariantCulture);
                colors[r, c] = HexColor.Of(game.board[r, c].Color);
            }
        }

        // The game's own colouring of the deal, against which the test's reading of conflicts is checked.
        Assert.Equal(colors, Grids.ConflictColors(numbers));
        return numbers;
    }
}
