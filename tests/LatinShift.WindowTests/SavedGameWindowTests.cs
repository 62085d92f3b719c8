/*
 * Plays one game across two runs of the real program that share a temporary home folder. The first
 * run is given a known board, takes two keyboard moves and is closed; the saved file it leaves is
 * parsed and compared with a board worked out here from the same id and moves. The second run gets
 * only the folder, and is checked first paused, then resumed. Its tiles are read with the numeral
 * pictures learned in the first run, so the steps depend on their order.
 */
using System.Globalization;
using LatinShift.Puzzle;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>
/// A game the program was closed on, by the window's close button or by the system's SIGTERM, is on the
/// board again at the next start: paused, with the same tiles and the clock as it stood at the close.
/// </summary>
public sealed class SavedGameWindowTests
{
    private static readonly TimeSpan Patience = WindowSession.Patience;
    private static readonly TimeSpan ScreenPatience = TimeSpan.FromSeconds(5);

    [SkippableTheory]
    [InlineData("close message")]
    [InlineData("SIGTERM")]
    public void A_game_closed_comes_back_paused_with_the_same_board(string closedBy)
    {
        var id = new GameId(4, 11);
        LineShift[] moves = [LineShift.Parse("R0+1"), LineShift.Parse("C1+1")];
        var expected = moves.Aggregate(id.Scramble().Grid, (grid, move) => grid.Apply(move));
        Assert.False(expected.IsSolved);
        var home = Directory.CreateTempSubdirectory("latinshift-saved-").FullName;
        try
        {
            // Declared outside the first session's block because the second session's board is
            // read with these glyphs after the first has been disposed.
            Dictionary<int, Glyph> glyphs;
            using (var first = WindowSession.StartIn(home, "--game", id.ToString()))
            {
                var (game, window) = (first.Game, first.Window);
                game.WaitForLine("HighLight", Patience);
                var onScreen = new BoardOnScreen(window, GameHarness.MainScreen().CameraFor(window.Bounds.Size), 4);

                // The numerals are learned before the keyboard's cursor rings a tile.
                var dealt = Grids.Of(id.Scramble().Grid);
                // FaceColor gives null for a tile caught between cells, so a full match also means
                // that the tiles have come to rest and their numerals can be read.
                var start = Screenshot.WaitFor(first.Display.Name, shot => Grids.Same(onScreen.FaceColors(shot), Grids.ConflictColors(dealt)), ScreenPatience);
                glyphs = onScreen.GlyphsOf(start, dealt);
                KeyboardPlay.Play(window, game, 4, moves, Patience);
                Screenshot.WaitFor(first.Display.Name, shot => Grids.Same(onScreen.FaceColors(shot), Grids.ConflictColors(Grids.Of(expected))), ScreenPatience);

                // The clock runs on after the last move; what the close keeps is the time at the close.
                Thread.Sleep(600);
                if (closedBy == "SIGTERM")
                {
                    Tools.Run(first.Display.Name, "kill", "-TERM", game.Id.ToString(CultureInfo.InvariantCulture));
                }
                else
                {
                    CloseMessage.Send(first.Display.Name, window.Id);
                }

                // Asked of SIGTERM too: a process ended by that signal's default action would not
                // report 0. A timeout gives null and fails here as well.
                Assert.Equal(0, game.WaitForExit(Patience));
                Assert.Empty(game.Errors);
            }

            var kept = SavedGame.Parse(File.ReadAllText(Path.Combine(home, "saved-game.txt"))).Continue();
            Assert.Equal(expected, kept.Current);
            // A clock saved as of the last move would give equal steps and fail. The 600 ms sleep
            // has to be worth more than these 20 steps, so change the two together.
            Assert.True(kept.Step > kept.Moves[^1].Step + 20, $"the clock was kept at step {kept.Step}, the last move was made at {kept.Moves[^1].Step}");

            using var second = WindowSession.StartIn(home);
            second.Game.WaitForLine($"Saved game: continued {id} after 2 moves, paused", Patience);
            var again = new BoardOnScreen(second.Window, GameHarness.MainScreen().CameraFor(second.Window.Bounds.Size), 4);
            var paused = Screenshot.Take(second.Display.Name);
            paused.Save($"saved-game-{closedBy.Replace(' ', '-')}-1-paused", second.Window.Bounds);
            Assert.False(Grids.Same(again.FaceColors(paused), Grids.ConflictColors(Grids.Of(expected))), "the board shows under the pause");

            second.Window.Tap("p");
            var shown = Screenshot.WaitFor(second.Display.Name, shot => Grids.Same(again.FaceColors(shot), Grids.ConflictColors(Grids.Of(expected))), ScreenPatience);
            shown.Save($"saved-game-{closedBy.Replace(' ', '-')}-2-on", second.Window.Bounds);
            // ReadNumbers gives −1 for a numeral that matches no glyph or several, so an unclear
            // tile fails the comparison instead of passing by luck.
            Assert.Equal(Grids.Of(expected), again.ReadNumbers(shown, glyphs));
            Assert.Empty(second.Game.Errors);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
