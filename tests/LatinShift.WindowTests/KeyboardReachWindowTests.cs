using System.Numerics;
using LatinShift.Desktop.History;
using LatinShift.Engine.Diagnostics;
using LatinShift.Game.Cards.Statistics;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>The real program driven by the keyboard alone: the statistics card, a replay and the settings card, opened, played and closed without the mouse.</summary>
public sealed class KeyboardReachWindowTests
{
    private static readonly TimeSpan Patience = WindowSession.Patience;

    [SkippableFact]
    public void Tab_and_Enter_open_the_statistics_and_a_replay_and_the_settings_without_the_mouse()
    {
        var home = Directory.CreateTempSubdirectory("latinshift-window-keys-").FullName;
        try
        {
            using (var store = SolveHistoryStore.Open(Path.Combine(home, "history.db"), new DebugLog()))
            {
                Assert.NotNull(store.TryAdd(PlayedGames.Record(PlayedGames.WrongMoveUndoneThenSolved())));
            }

            using var session = WindowSession.StartIn(home);
            var (display, window) = (session.Display.Name, session.Window);
            var main = GameHarness.MainScreen();
            var camera = main.CameraFor(window.Bounds.Size);
            Tools.Run(display, "xdotool", "windowfocus", "--sync", window.Id);

            // The first Tab goes to the game ID's field; from there, in reading order (past the size
            // buttons, "More sizes", How to play and Daily beside it), the ninth is Statistics.
            Tap(window, "Tab", 10);
            window.Tap("Return");
            var top = main.ScreenBox("StatisticsChartTop");
            var chart = window.OnScreen(new Vector2(top.Left, top.Top), new Vector2(top.Right, main.ScreenBox("StatisticsChartFloor").Bottom));
            var card = Screenshot.WaitFor(display, shot => shot.Count(chart, HexColor.Of(StatisticsCard.PickedFrame)) > 0, Patience);
            Assert.InRange(card.Count(chart, HexColor.Of(StatisticsCard.PickedFrame)), 1, int.MaxValue);

            // On the card: a tab for each of the seven sizes, the two arrows, then Replay.
            Tap(window, "Tab", 10);
            window.Tap("Return");
            var middle = camera.WorldToScreen(main.PositionOf("ReplayBoard"));
            var half = 2.2f * camera.PixelsPerUnit;
            var board = window.OnScreen(new Vector2(middle.X - half, middle.Y - half), new Vector2(middle.X + half, middle.Y + half));
            var solved = Screenshot.WaitFor(display, shot => shot.Count(board, Highlighter.ConflictColor) == 0 && shot.Count(board, Highlighter.PlainColor) > 0, Patience);
            solved.Save("keys-replay-solved", window.Bounds);
            Assert.InRange(solved.Count(board, Highlighter.PlainColor), board.Width * board.Height / 3, int.MaxValue);

            // Escape twice: the replay, then the card; then the settings by the keyboard, a name typed and kept.
            // Each Escape is waited out, two taps within one frame being one press: first the card is back
            // (the frame round the picked bar is its own white), then the menu.
            window.Tap("Escape");
            var back = Screenshot.WaitFor(display, shot => shot.Count(chart, HexColor.Of(StatisticsCard.PickedFrame)) > 0, Patience);
            Assert.InRange(back.Count(chart, HexColor.Of(StatisticsCard.PickedFrame)), 1, int.MaxValue);
            window.Tap("Escape");
            var menu = Screenshot.WaitFor(display, shot => shot.Count(chart, HexColor.Of(StatisticsCard.PickedFrame)) == 0, Patience);
            Assert.Equal(0, menu.Count(chart, HexColor.Of(StatisticsCard.PickedFrame)));
            // From the field again: Play, the three sizes, "More sizes", then Settings.
            Tap(window, "Tab", 7);
            window.Tap("Return");
            Tools.Run(display, "xdotool", "type", "--delay", "40", "Ada");
            window.Tap("Return");
            var settings = Path.Combine(session.Home, "settings.json");
            var deadline = DateTime.UtcNow + Patience;
            while (!(File.Exists(settings) && File.ReadAllText(settings).Contains("\"Ada\"", StringComparison.Ordinal)) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }

            Assert.Contains("\"Ada\"", File.ReadAllText(settings), StringComparison.Ordinal);
            Assert.Null(session.Game.WaitForExit(TimeSpan.Zero));
            Assert.Empty(session.Game.Errors);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static void Tap(GameWindow window, string key, int times)
    {
        for (var i = 0; i < times; i++)
        {
            window.Tap(key);
        }
    }
}
