using System.Drawing;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using LatinShift.Desktop.Overlays;
using LatinShift.Desktop.Services.Online;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;
using LatinShift.WindowTests.Support;

namespace LatinShift.WindowTests;

/// <summary>Watch on the online board of the real program, against the real leaderboard server: the game played is played back.</summary>
public sealed partial class WatchWindowTests
{
    private static readonly TimeSpan Patience = WindowSession.Patience;

    [SkippableFact]
    public void A_game_won_online_is_watched_from_the_board_by_keys_and_by_mouse_to_its_solved_board()
    {
        // Others sign up from one address and send their games at once, not after the time they claim: the server is told not to mind.
        using var online = OnlineHome.Start(Patience, "--Leaderboard:SeenToleranceMilliseconds=3600000", "--Leaderboard:RegistrationsPerMinutePerAddress=100");
        var others = Others(online.Server.Address, 12);
        using var session = WindowSession.StartIn(online.Home);
        var (display, game, window) = (session.Display.Name, session.Game, session.Window);

        window.Tap("3");
        var issued = IssuedLine().Match(game.WaitForLine("Online: board ", Patience));
        Assert.True(issued.Success);
        var board = GameId.Parse(issued.Groups["id"].Value).Scramble().Grid;
        var entry = long.Parse(issued.Groups["game"].Value, CultureInfo.InvariantCulture);
        game.WaitForLine("HighLight", Patience);
        var moves = Solver.Solve(board, TimeSpan.FromSeconds(2), CancellationToken.None).Moves;
        KeyboardPlay.Play(window, game, 3, moves, Patience);
        game.WaitForLine("Online: result accepted, game " + entry, Patience);
        var solved = moves.Aggregate(board, (grid, move) => grid.Apply(move));
        Assert.True(solved.IsSolved);

        // Back on the menu, Shift + 3 opens the online board; Down gives "Watch the record" the focus and Enter presses it.
        window.Tap("Escape");
        Thread.Sleep(300);
        window.Tap("shift+3");
        // The top ten; Kim's game, the fastest, is the record.
        var opened = game.WaitForLineAfter(-1, "Game services: the online 3 × 3 leaderboard shows 10 rows", Patience);
        Thread.Sleep(300);
        Screenshot.Take(display).Save("watch-1-board-540x960", window.Bounds);
        window.Tap("Down");
        window.Tap("Return");
        var ended = WatchedToTheEnd(game, window, opened, entry, board, solved);
        Screenshot.Take(display).Save("watch-2-replay-solved-540x960", window.Bounds);

        // Closing the replay shows the board again; in a wide window, a click on the fourth row's Watch plays that game.
        window.Tap("Escape");
        var wide = WindowResize.To(display, window, new Size(1060, 600), Patience);
        Screenshot.Take(display).Save("watch-3-board-1060x600", wide.Bounds);
        var camera = GameHarness.MainScreen().CameraFor(wide.Bounds.Size);
        var button = LeaderboardCardLayout.For(new Vector2(1060, 600), camera.PixelsPerUnit, 10, withTabs: true, watchColumn: true, recordLine: true).WatchButton(3);
        wide.Click(wide.OnScreen(new Vector2(button.X + (button.Width / 2f), button.Y + (button.Height / 2f))));
        var third = others[2];
        WatchedToTheEnd(game, wide, ended, third.Entry, third.Board, third.Solved);
        Screenshot.Take(display).Save("watch-4-replay-solved-1060x600", wide.Bounds);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// <paramref name="count"/> other players, each with a 3 × 3 game sent through the game's own client, slower
    /// one after another and all slower than a game played by keys: the first of them ranks second.
    /// </summary>
    private static List<(long Entry, Grid Board, Grid Solved)> Others(Uri server, int count)
    {
        using var http = new HttpClient { BaseAddress = server };
        var api = new LeaderboardClient(http);
        var games = new List<(long, Grid, Grid)>();
        for (var i = 0; i < count; i++)
        {
            var player = api.RegisterAsync(CancellationToken.None).GetAwaiter().GetResult()!;
            Assert.Null(api.SetNameAsync(player.Token, "Player " + (char)('A' + i), CancellationToken.None).GetAwaiter().GetResult());
            var issued = api.IssueAsync(player.Token, 3, CancellationToken.None).GetAwaiter().GetResult()!;
            var board = Grid.Parse(issued.Board);
            var shifts = Solver.Solve(board, TimeSpan.FromSeconds(2), CancellationToken.None).Moves;
            var log = shifts.Select((shift, n) => new LoggedMove(shift, 100 + (20 * i) + (15 * n))).ToList();
            var entry = new OutboxEntry(Guid.NewGuid().ToString("N"), server.ToString(), issued.GameId, 3, MoveLog.Format(log), log[^1].Step * PuzzleSession.StepMilliseconds, DateTimeOffset.UtcNow);
            Assert.Equal("accepted", api.SubmitAsync(player.Token, entry, CancellationToken.None).GetAwaiter().GetResult().Verdict);
            games.Add((issued.GameId, board, Replay.Final(board, log)));
        }

        return games;
    }

    /// <summary>After log line <paramref name="after"/>: the entry asked for, its board and moves come, and it ends on the solved board; returns the last line's number.</summary>
    private static int WatchedToTheEnd(GameProcess game, GameWindow window, int after, long entry, Grid board, Grid solved)
    {
        var asked = game.WaitForLineAfter(after, "Replay: asking for entry " + entry, Patience);
        var plays = game.WaitForLineAfter(asked, $"Replay: entry {entry} plays ", Patience);
        Assert.EndsWith(" from " + board, game.Lines[plays], StringComparison.Ordinal);
        window.Tap("4");
        return game.WaitForLineAfter(plays, $"Replay: entry {entry} ended on {solved}, solved", Patience);
    }

    [GeneratedRegex(@"Online: board (?<id>\d-\d+) from the server, game (?<game>\d+)")]
    private static partial Regex IssuedLine();
}
