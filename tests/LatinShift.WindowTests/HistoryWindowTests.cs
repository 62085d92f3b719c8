/*
 * Follows the statistics card and a replay through the real window by counting pixels of known
 * colours in screenshots. Three solves are stored in a temporary home before the game is started
 * there. A second main screen, built headless in the test, supplies the positions to click and the
 * boxes to count in, turned into display coordinates through the real window. Each input is
 * followed by a wait for the picture it should bring, since the next step relies on that picture
 * being up.
 */
using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.History;
using LatinShift.Game.Cards.Statistics;
using LatinShift.Engine.Diagnostics;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>The statistics card and a replay in the real window, over a history stored as the game stores it.</summary>
public sealed class HistoryWindowTests
{
    private static readonly TimeSpan Patience = WindowSession.Patience;

    [SkippableFact]
    public void The_card_charts_the_stored_solves_and_the_replay_of_the_best_ends_on_its_solved_board()
    {
        var home = Directory.CreateTempSubdirectory("latinshift-window-history-").FullName;
        try
        {
            var played = PlayedGames.WrongMoveUndoneThenSolved();
            // The block closes the store before the game starts on the same home. The three
            // records come from one played game and differ in their times, two of them being
            // overridden.
            using (var store = SolveHistoryStore.Open(Path.Combine(home, "history.db"), new DebugLog()))
            {
                Assert.NotNull(store.TryAdd(PlayedGames.Record(played) with { TimeMs = 9000 }));
                Assert.NotNull(store.TryAdd(PlayedGames.Record(played)));
                Assert.NotNull(store.TryAdd(PlayedGames.Record(played) with { TimeMs = 6000 }));
            }

            using var session = WindowSession.StartIn(home);
            var (display, window) = (session.Display.Name, session.Window);
            var main = GameHarness.MainScreen();
            // The camera is given the real window's size, so positions from the headless screen
            // land on the same spots in the window.
            var camera = main.CameraFor(window.Bounds.Size);
            window.Click(window.OnScreen(camera.WorldToScreen(main.PositionOf("Statistics"))));

            // The best solve is picked for the replay, so its bar is drawn in ink beside the two others.
            var top = main.ScreenBox("StatisticsChartTop");
            // The chart's box is put together from two elements: left, top and right from the top
            // one, the bottom from the floor.
            var chart = OnScreen(window, RectangleF.FromLTRB(top.Left, top.Top, top.Right, main.ScreenBox("StatisticsChartFloor").Bottom));
            var shown = Screenshot.WaitFor(display, shot => shot.Count(chart, HexColor.Of(StatisticsCard.Bar)) > 0 && shot.Count(chart, HexColor.Of(Palette.Ink)) > 0, Patience);
            shown.Save("statistics-card", window.Bounds);
            Assert.InRange(shown.Count(chart, HexColor.Of(StatisticsCard.Bar)), 1, int.MaxValue);
            Assert.InRange(shown.Count(chart, HexColor.Of(Palette.Accent)), 1, int.MaxValue);

            // Replay: the start board has conflicts; 2.1 s later the board stands solved, with no conflict left.
            window.Click(Centre(OnScreen(window, main.ScreenBox("StatisticsReplay"))));
            var middle = camera.WorldToScreen(main.PositionOf("ReplayBoard"));
            // The box reaches 2.2 units each way from the board's middle; at 100 pixels a unit it
            // would be 440 pixels square.
            var half = 2.2f * camera.PixelsPerUnit;
            var board = OnScreen(window, RectangleF.FromLTRB(middle.X - half, middle.Y - half, middle.X + half, middle.Y + half));
            // Conflicts have to be seen first, so that their absence in the next wait shows the
            // replay has moved on from its start board.
            var starting = Screenshot.WaitFor(display, shot => shot.Count(board, Highlighter.ConflictColor) > 0, Patience);
            Assert.InRange(starting.Count(board, Highlighter.ConflictColor), 1, int.MaxValue);
            var solved = Screenshot.WaitFor(display, shot => shot.Count(board, Highlighter.ConflictColor) == 0 && shot.Count(board, Highlighter.PlainColor) > 0, Patience);
            solved.Save("replay-solved", window.Bounds);
            Assert.Equal(0, solved.Count(board, Highlighter.ConflictColor));
            // At least a third of the box must be in the plain colour, so a few stray pixels
            // cannot pass for a solved board. For a box 440 pixels square that is 64533 pixels.
            Assert.InRange(solved.Count(board, Highlighter.PlainColor), board.Width * board.Height / 3, int.MaxValue);

            // Escape closes the replay and leaves the card.
            window.Tap("Escape");
            var back = Screenshot.WaitFor(display, shot => shot.Count(chart, HexColor.Of(StatisticsCard.Bar)) > 0, Patience);
            Assert.InRange(back.Count(chart, HexColor.Of(StatisticsCard.Bar)), 1, int.MaxValue);
            Assert.Empty(session.Game.Errors);
        }
        finally
        {
            // The session is declared inside the try, so it is disposed before this runs, after a
            // failed assertion too, and the home is deleted only then.
            Directory.Delete(home, recursive: true);
        }
    }

    private static Rectangle OnScreen(GameWindow window, RectangleF area) =>
        window.OnScreen(new Vector2(area.Left, area.Top), new Vector2(area.Right, area.Bottom));

    private static Point Centre(Rectangle area) => new(area.X + (area.Width / 2), area.Y + (area.Height / 2));
}
