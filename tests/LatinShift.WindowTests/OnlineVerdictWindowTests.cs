/*
 * Plays the game's window against a server process started on a free local port, and checks both
 * the boards the server issues and the verdict shown at the victory. Each test starts the server
 * first, then the game with a settings file that names it. ShownBoard performs an action, reads
 * the issued board's ID from the game's log and waits until the window shows that board. The test
 * then solves the board from the ID, plays it with keys and waits for the log line that repeats
 * the verdict. A headless copy of the main screen supplies the camera and the button positions.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Game.Services;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;
using LatinShift.WindowTests.Support;
using Microsoft.Data.Sqlite;

namespace LatinShift.WindowTests;

/// <summary>The real program against the real server process: New online, and what the victory says of a result.</summary>
public sealed partial class OnlineVerdictWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = WindowSession.Patience;
    private static readonly TimeSpan ScreenPatience = TimeSpan.FromSeconds(5);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one begins with empty
    /// folders of its own, and no result of another test can affect a rank.
    /// </summary>
    private readonly string serverData = Directory.CreateTempSubdirectory("latinshift-server-").FullName;
    private readonly string home = Directory.CreateTempSubdirectory("latinshift-window-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have already disposed
    /// the game session and the server. The pools are cleared before the folders go, so that no
    /// idle pooled connection in this process still holds a database file open.
    /// </summary>
    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(serverData, recursive: true);
        Directory.Delete(home, recursive: true);
    }

    [SkippableFact]
    public void N_the_New_button_and_a_size_at_the_victory_each_show_the_servers_new_board_and_the_win_is_ranked()
    {
        var port = ServerProcess.FreePort();
        using var server = ServerProcess.Start(port, serverData, Patience);
        using var session = StartWithServer(port);
        var (display, game, window) = (session.Display.Name, session.Game, session.Window);
        var headless = GameHarness.MainScreen();
        var camera = headless.CameraFor(window.Bounds.Size);

        var first = ShownBoard(session, headless, () => window.Tap("4"), "online-new-1-first");

        var second = ShownBoard(session, headless, () => window.Tap("n"), "online-new-2-after-n");
        // The two boards must differ, or the second picture could be the first board still
        // standing there.
        Assert.NotEqual(first, second);

        // The headless screen does not follow the real window, so it is brought into a 4 × 4 game
        // by hand before it is asked where the New button stands.
        headless.Click("Play4");
        var button = window.OnScreen(camera.WorldToScreen(headless.PositionOf("NewGameButton")));
        var third = ShownBoard(session, headless, () => window.Click(button), "online-new-3-after-button");
        Assert.NotEqual(second, third);

        // The board is the server's choice, so it can be solved only now, from the ID the log
        // gave.
        KeyboardPlay.Play(window, game, 4, Solver.Solve(third.Scramble().Grid, TimeSpan.FromSeconds(2), CancellationToken.None).Moves, Patience);
        // Rank 1 is certain to be the right expectation only because the server's data folder was
        // empty and this is the first win sent to it.
        game.WaitForLine("Online: the victory says " + GameBadge.Online + " · accepted: rank 1", Patience);
        Screenshot.Take(display).Save("online-new-4-accepted", window.Bounds);

        // The victory's size buttons stand where the menu's do.
        var menu = GameHarness.MainScreen();
        // Uses the new harness, still at the menu; the earlier one has been moved on into a game.
        var sizeButton = window.OnScreen(menu.CameraFor(window.Bounds.Size).WorldToScreen(menu.PositionOf("Play3")));
        var fourth = ShownBoard(session, menu, () => window.Click(sizeButton), "online-new-5-from-victory");
        Assert.Equal(3, fourth.Size);
        Assert.Empty(game.Errors);
    }

    [SkippableFact]
    public void A_7x7_online_game_won_with_keys_is_accepted_and_its_rank_shown_at_the_victory()
    {
        var port = ServerProcess.FreePort();
        using var server = ServerProcess.Start(port, serverData, Patience);
        using var session = StartWithServer(port);
        var (game, window) = (session.Game, session.Window);

        var id = ShownBoard(session, GameHarness.MainScreen(), () => window.Tap("7"), "online-7x7-1-board");
        Assert.Equal(7, id.Size);
        KeyboardPlay.Play(window, game, 7, Solver.Solve(id.Scramble().Grid, TimeSpan.FromSeconds(1), CancellationToken.None).Moves, Patience);

        game.WaitForLine("Online: the victory says " + GameBadge.Online + " · accepted: rank 1", Patience);
        Screenshot.Take(session.Display.Name).Save("online-7x7-2-accepted", window.Bounds);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Each row gives a server setting, the words expected after the badge, and a tag for the
    /// screenshot names. The first sets 3600000 milliseconds, one hour, which a win played by keys
    /// in seconds stays far below. The second allows 0 moves, so a win of even one move has too
    /// many.
    /// </summary>
    [SkippableTheory]
    [InlineData("--Leaderboard:ReviewFloorMilliseconds:3=3600000", VerdictText.Held, "held")]
    [InlineData("--Leaderboard:MaxMoves=0", "not counted: too many moves", "refused")]
    public void A_result_held_or_refused_is_said_so_at_the_victory(string rule, string said, string shot)
    {
        var port = ServerProcess.FreePort();
        using var server = ServerProcess.Start(port, serverData, Patience, rule);
        using var session = StartWithServer(port);
        var (game, window) = (session.Game, session.Window);

        var id = ShownBoard(session, GameHarness.MainScreen(), () => window.Tap("3"), $"online-{shot}-1-board");
        KeyboardPlay.Play(window, game, 3, Solver.Solve(id.Scramble().Grid, TimeSpan.FromSeconds(2), CancellationToken.None).Moves, Patience);

        game.WaitForLine("Online: the victory says " + GameBadge.Online + " · " + said, Patience);
        Screenshot.Take(session.Display.Name).Save($"online-{shot}-2-victory", window.Bounds);
        Assert.Empty(game.Errors);
    }

    private WindowSession StartWithServer(int port)
    {
        // The file must be in place before the program is started on this folder, since the
        // server's address reaches it in no other way here.
        File.WriteAllText(Path.Combine(home, "settings.json"), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["leaderboard_server"] = $"http://127.0.0.1:{port}/",
            ["player_name"] = "Kim",
        }));
        return WindowSession.StartIn(home);
    }

    /// <summary>Does <paramref name="ask"/>, waits for the server's next board, checks the window shows it, and returns its ID.</summary>
    private static GameId ShownBoard(WindowSession session, GameHarness headless, Action ask, string shot)
    {
        // The index of the last line logged before the action, so that an earlier board's line is
        // not taken for the new one. With 12 lines logged it is 11, and the search covers what
        // comes after; with none it is -1.
        var before = session.Game.Lines.Length - 1;
        ask();
        var at = session.Game.WaitForLineAfter(before, "Online: board ", Patience);
        var issued = IssuedLine().Match(session.Game.Lines[at]);
        Assert.True(issued.Success, "The board's log line reads: " + session.Game.Lines[at]);
        var id = GameId.Parse(issued.Groups["id"].Value);
        var board = Grids.Of(id.Scramble().Grid);
        var onScreen = new BoardOnScreen(session.Window, headless.CameraFor(session.Window.Bounds.Size), id.Size);
        Screenshot.WaitFor(session.Display.Name, s => Grids.Same(onScreen.FaceColors(s), Grids.ConflictColors(board)), ScreenPatience)
            .Save(shot, session.Window.Bounds);
        return id;
    }

    /// <summary>
    /// For "Online: board 4-123 from the server, game 17" the id group is "4-123" and the game
    /// group "17". The size is matched as a single digit.
    /// </summary>
    [GeneratedRegex(@"Online: board (?<id>\d-\d+) from the server, game (?<game>\d+)")]
    private static partial Regex IssuedLine();
}
