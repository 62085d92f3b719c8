/*
 * Plays the daily as a player would: keys and clicks go to the program's window, and each step
 * waits for the log line or the picture that shows the last one took effect. A headless copy of
 * the main screen supplies the positions of buttons and panels, which the window-sized camera
 * turns into points to click or sample. One test runs without a server and ends at the card's
 * refusal. The other takes the issued game's id from the log, reads that board from the server's
 * database, solves and plays it, then compares log, clipboard and stored result.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;
using LatinShift.WindowTests.Support;
using Microsoft.Data.Sqlite;

namespace LatinShift.WindowTests;

/// <summary>The real program's daily: from the menu, against the real leaderboard server in a process of its own, to Share.</summary>
public sealed partial class DailyWindowTests
{
    private static readonly TimeSpan Patience = WindowSession.Patience;
    /// <summary>
    /// Bounds the waits on the picture and the clipboard; waits on log lines use Patience.
    /// </summary>
    private static readonly TimeSpan ScreenPatience = TimeSpan.FromSeconds(5);

    [SkippableFact]
    public void With_no_server_set_Daily_on_the_menu_says_it_needs_the_leaderboard_server()
    {
        using var session = WindowSession.Start();
        var (display, game, window) = (session.Display.Name, session.Game, session.Window);
        var headless = GameHarness.MainScreen();
        var camera = headless.CameraFor(window.Bounds.Size);

        window.Click(window.OnScreen(camera.WorldToScreen(headless.PositionOf("DailyButton"))));

        Assert.Contains("The daily needs the leaderboard server", game.WaitForLine("Daily card: NoServer", Patience), StringComparison.Ordinal);
        var panel = headless.ScreenBox("DailyCardPanel");
        // Twelve units in from the panel's top left corner, so that the sample falls inside the
        // card and not on its edge.
        var inside = window.OnScreen(new Vector2(panel.Left + 12f, panel.Top + 12f));
        // The log line alone doesn't prove that the card is drawn, so the colour is polled for.
        var shot = Screenshot.WaitFor(display, s => s.ColorAt(inside.X, inside.Y) == HexColor.Of(Game.Scenes.Palette.Card), ScreenPatience);
        shot.Save("daily-1-no-server", window.Bounds);
        Assert.Empty(game.Errors);
    }

    [SkippableFact]
    public void Daily_on_the_menu_starts_todays_board_and_Share_puts_its_line_on_the_clipboard()
    {
        Skip.If(Tools.Find("xclip") is null, "xclip is not installed.");
        using var online = OnlineHome.Start(Patience);
        // Declared after the online home, so it is disposed first: the game's session ends before
        // the home it uses.
        using var session = WindowSession.StartIn(online.Home);
        var (display, game, window) = (session.Display.Name, session.Game, session.Window);
        var headless = GameHarness.MainScreen();
        var camera = headless.CameraFor(window.Bounds.Size);

        // Y opens the card; on it, 4 plays today's 4 × 4.
        window.Tap("y");
        game.WaitForLine("Daily card: Ready", Patience);
        Screenshot.Take(display).Save("daily-2-card", window.Bounds);
        window.Tap("4");
        var issued = DailyLine().Match(game.WaitForLine("Online: daily ", Patience));
        Assert.True(issued.Success, "The daily's log line reads: " + issued.Value);
        var date = issued.Groups["date"].Value;
        // The daily's date is the UTC one: at 23:30 five hours behind UTC, tomorrow's date is
        // expected.
        Assert.Equal(DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), date);
        var serverGame = long.Parse(issued.Groups["game"].Value, CultureInfo.InvariantCulture);
        // The board comes from the server's row for the logged game, so the solution fits what was
        // really issued.
        var board = Grid.Parse(Scalar<string>(online.ServerDatabase, "SELECT board FROM games WHERE id = $id", serverGame));
        game.WaitForLine("HighLight", Patience);
        var onScreen = new BoardOnScreen(window, camera, 4);
        Screenshot.WaitFor(display, shot => Grids.Same(onScreen.FaceColors(shot), Grids.ConflictColors(Grids.Of(board))), ScreenPatience)
            .Save("daily-3-todays-board", window.Bounds);

        KeyboardPlay.Play(window, game, 4, Solver.Solve(board, TimeSpan.FromSeconds(2), CancellationToken.None).Moves, Patience);
        Assert.EndsWith("accepted: 1st of 1 today", game.WaitForLine("accepted: 1st of 1 today", Patience), StringComparison.Ordinal);

        window.Click(window.OnScreen(camera.WorldToScreen(headless.PositionOf("ShareButton"))));
        var shared = game.WaitForLine("Daily: shared ", Patience);
        var line = Tools.WaitForClipboard(display, ScreenPatience);
        Screenshot.Take(display).Save("daily-4-shared", window.Bounds);

        // Compared from the marker on, because the log line may carry a prefix.
        Assert.Equal("Daily: shared \"" + line + "\"", shared[shared.IndexOf("Daily: shared ", StringComparison.Ordinal)..]);
        Assert.Matches(ShareLine(), line);
        Assert.StartsWith("LatinShift daily " + date + " · 4 × 4 · ", line, StringComparison.Ordinal);
        Assert.Equal(1L, Scalar<long>(online.ServerDatabase, "SELECT count(*) FROM results WHERE game_id = $id", serverGame));
        Assert.Empty(game.Errors);
    }

    [GeneratedRegex(@"Online: daily (?<date>\d{4}-\d\d-\d\d) of 4 x 4 from the server, game (?<game>\d+)")]
    private static partial Regex DailyLine();

    /// <summary>
    /// Anchored at both ends, with the par optional: "1:05.20 · 14 moves (par 12) · 1st of 1" and
    /// "0:09.50 · 1 move · 1st of 1" are both valid endings.
    /// </summary>
    [GeneratedRegex(@"^LatinShift daily \d{4}-\d\d-\d\d · 4 × 4 · \d+:\d\d\.\d\d · \d+ moves? (\(par \d+\) )?· 1st of 1$")]
    private static partial Regex ShareLine();

    /// <summary>
    /// The cast unboxes, so T must be the exact type SQLite returns: long for integers, as an int
    /// would throw.
    /// </summary>
    private static T Scalar<T>(string database, string sql, long id)
    {
        // Read-only, so a test can't alter the server's data; unpooled, so disposing really closes
        // the file.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var select = connection.CreateCommand();
        select.CommandText = sql;
        select.Parameters.AddWithValue("$id", id);
        return (T)select.ExecuteScalar()!;
    }
}
