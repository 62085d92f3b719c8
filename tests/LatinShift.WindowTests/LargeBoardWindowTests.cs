using LatinShift.Game.Scenes;
using LatinShift.Puzzle;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>The largest board in the real program: dealt from a game ID on the command line, read off the screen, and given a hint.</summary>
public sealed class LargeBoardWindowTests
{
    private static readonly TimeSpan Patience = WindowSession.Patience;
    private static readonly TimeSpan ScreenPatience = TimeSpan.FromSeconds(10);

    [SkippableFact]
    public void A_9x9_from_game_shows_its_board_in_the_room_of_a_5x5_and_a_hint_along_one_line()
    {
        var id = new GameId(9, 2024);
        var board = Grids.Of(id.Scramble().Grid);

        using var session = WindowSession.Start("--game", id.ToString());
        var (display, game, window) = (session.Display, session.Game, session.Window);
        var camera = GameHarness.MainScreen().CameraFor(window.Bounds.Size);
        var onScreen = new BoardOnScreen(window, camera, 9);
        game.WaitForLine("HighLight", Patience);

        var dealt = Screenshot.WaitFor(display.Name, shot => Grids.Same(onScreen.FaceColors(shot), Grids.ConflictColors(board)), ScreenPatience);
        dealt.Save("large-1-dealt-9x9", window.Bounds);
        Assert.True(Grids.Same(onScreen.FaceColors(dealt), Grids.ConflictColors(board)), "the 9 x 9's tiles do not show the dealt board's conflicts");

        // Every cell holds a numeral that looks like the other cells of its number and no other.
        var glyphs = onScreen.GlyphsOf(dealt, board);
        Assert.Equal(9, glyphs.Count);
        Assert.Equal(board, onScreen.ReadNumbers(dealt, glyphs));

        window.Tap("h");
        var hinted = Screenshot.WaitFor(display.Name, shot => HintedLine(onScreen, shot) is not null, Patience);
        hinted.Save("large-2-hint-9x9", window.Bounds);
        Assert.NotNull(HintedLine(onScreen, hinted));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The row or column the hint's bar runs along, told by its colour in the gaps between the line's
    /// tiles (at least six of the eight: the tag may cover one or two), or null while no line shows it.
    /// The bar lies within its line, below a row's middle or left of a column's: each line is looked at
    /// across that half.
    /// </summary>
    private static string? HintedLine(BoardOnScreen onScreen, Screenshot shot)
    {
        var accent = HexColor.Of(Palette.Accent);
        var offsets = Enumerable.Range(0, 25).Select(i => -0.02f * i).ToArray();
        for (var line = 0; line < 9; line++)
        {
            var alongRow = offsets.Max(off => Enumerable.Range(0, 8).Count(k => Pixel(onScreen, shot, k + 0.5f, line + off) == accent));
            var alongColumn = offsets.Max(off => Enumerable.Range(0, 8).Count(k => Pixel(onScreen, shot, line + off, k + 0.5f) == accent));
            if (alongRow >= 6)
            {
                return "row " + line;
            }

            if (alongColumn >= 6)
            {
                return "column " + line;
            }
        }

        return null;
    }

    private static string Pixel(BoardOnScreen onScreen, Screenshot shot, float column, float row)
    {
        var point = onScreen.At(column, row);
        return shot.ColorAt(point.X, point.Y);
    }
}
