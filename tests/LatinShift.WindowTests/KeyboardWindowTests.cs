/*
 * Runs the game as a separate process, drives it with key presses, and compares screenshots with
 * boards the tests work out themselves from a game ID. Each step waits first for a line in the
 * game's log and then for the matching picture. The first test knows its seed and so has the whole
 * solution before the window opens. The second starts without a seed, takes the ID from the
 * clipboard, and hands it to a second run. Conflict colours show that a board has arrived, while
 * numerals read from the picture show that it is the same board.
 */
using System.Globalization;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>The real program played with the keyboard alone, and a game ID carried from one run to the next.</summary>
public sealed class KeyboardWindowTests
{
    private static readonly TimeSpan Patience = WindowSession.Patience;
    private static readonly TimeSpan ScreenPatience = TimeSpan.FromSeconds(5);

    [SkippableFact]
    public void A_seeded_3x3_is_played_to_the_victory_with_keys_alone()
    {
        const int seed = 3;
        var id = new GameId(3, seed);
        // Worked out from the same size and seed the window is given, so the size here, the "3"
        // key and the seed argument must change together.
        var board = id.Scramble().Grid;
        var solution = Solver.Solve(board, TimeSpan.FromSeconds(2), CancellationToken.None).Moves;

        using var session = WindowSession.Start("--seed", seed.ToString(CultureInfo.InvariantCulture));
        var (display, game, window) = (session.Display, session.Game, session.Window);
        var camera = GameHarness.MainScreen(seed).CameraFor(window.Bounds.Size);
        var onScreen = new BoardOnScreen(window, camera, 3);

        window.Tap("3");
        game.WaitForLine("HighLight", Patience);
        var dealt = Screenshot.WaitFor(display.Name, shot => Grids.Same(onScreen.FaceColors(shot), Grids.ConflictColors(Grids.Of(board))), ScreenPatience);
        dealt.Save("keys-1-dealt", window.Bounds);

        KeyboardPlay.Play(window, game, 3, solution, Patience);

        game.WaitForLine("Submitting score", Patience);
        var won = Screenshot.WaitFor(display.Name, shot => Grids.Same(onScreen.FaceColors(shot), Grids.ConflictColors(Grids.Of(Solved(board, solution)))), ScreenPatience);
        won.Save("keys-2-won", window.Bounds);
        // The screen has already matched these colours, so this shows that the solved board they
        // came from has no conflict on it.
        Assert.All(Grids.ConflictColors(Grids.Of(Solved(board, solution))).Cast<string?>(), color => Assert.Equal(Highlighter.PlainColor, color));
        Assert.Empty(game.Errors);
    }

    [SkippableFact]
    public void The_ID_an_earlier_run_showed_deals_the_same_board_with_game()
    {
        Skip.If(Tools.Find("xclip") is null, "xclip is not installed.");
        // Declared outside the block because the second run is checked against what the first one
        // showed.
        int[,] firstBoard;
        Dictionary<int, Glyph> glyphs;
        GameId id;
        using (var first = WindowSession.Start())
        {
            var window = first.Window;
            var camera = GameHarness.MainScreen().CameraFor(window.Bounds.Size);
            var onScreen = new BoardOnScreen(window, camera, 4);
            window.Tap("4");
            first.Game.WaitForLine("HighLight", Patience);
            window.Tap("ctrl+c");
            id = GameId.Parse(Tools.WaitForClipboard(first.Display.Name, ScreenPatience));
            firstBoard = Grids.Of(id.Scramble().Grid);
            var shot = Screenshot.WaitFor(first.Display.Name, s => Grids.Same(onScreen.FaceColors(s), Grids.ConflictColors(firstBoard)), ScreenPatience);
            shot.Save("game-id-1-first-run", window.Bounds);
            // The numeral shapes are learned here, where the board is known, and used again on the
            // second run's picture.
            glyphs = onScreen.GlyphsOf(shot, firstBoard);
            Assert.Equal(firstBoard, onScreen.ReadNumbers(shot, glyphs));
        }

        using var second = WindowSession.Start("--game", id.ToString());
        var camera2 = GameHarness.MainScreen().CameraFor(second.Window.Bounds.Size);
        var again = new BoardOnScreen(second.Window, camera2, 4);
        second.Game.WaitForLine("HighLight", Patience);
        var shown = Screenshot.WaitFor(second.Display.Name, s => Grids.Same(again.FaceColors(s), Grids.ConflictColors(firstBoard)), ScreenPatience);
        shown.Save("game-id-2-second-run", second.Window.Bounds);
        Assert.Equal(firstBoard, again.ReadNumbers(shown, glyphs));
        Assert.Empty(second.Game.Errors);
    }

    /// <summary>
    /// Each move is applied to the grid the previous one returned; with no moves the board itself
    /// comes back.
    /// </summary>
    private static Grid Solved(Grid board, IReadOnlyList<LineShift> moves) => moves.Aggregate(board, (grid, move) => grid.Apply(move));
}
