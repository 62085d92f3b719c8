/*
 * Checks online play from end to end: the game's window, the server process and the database files
 * both leave on disk. The first test wins a game while the server is paused, kills the program
 * with the result still in its outbox, and expects a second run on the same home folder to deliver
 * it exactly once. The second test types a server address on the settings card, first a refused
 * one and then a good one, and expects the next game to come from that server. IssuedLine takes
 * the board's ID and the server's game number from the log, and the SQLite helpers at the end use
 * that number to look up what was stored.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Numerics;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;
using LatinShift.WindowTests.Support;
using Microsoft.Data.Sqlite;

namespace LatinShift.WindowTests;

/// <summary>The real program playing online against the real leaderboard server, each in a process of its own.</summary>
public sealed partial class OnlineWindowTests
{
    private static readonly TimeSpan Patience = WindowSession.Patience;
    private static readonly TimeSpan ScreenPatience = TimeSpan.FromSeconds(5);

    [SkippableFact]
    public void A_win_killed_in_the_outbox_while_the_server_is_paused_reaches_the_board_once_after_a_restart()
    {
        // Picked before anything starts, because the settings file and the server must both be
        // given the same port.
        var port = ServerProcess.FreePort();
        var serverData = Directory.CreateTempSubdirectory("latinshift-server-").FullName;
        var home = Directory.CreateTempSubdirectory("latinshift-window-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(home, "settings.json"), JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["leaderboard_server"] = $"http://127.0.0.1:{port}/",
                ["player_name"] = "Kim",
            }));
            // The result reaches the server long after the game was won, which the server's check of the time it
            // saw pass would refuse; what is tested here is that the result arrives, and only once.
            using var server = ServerProcess.Start(port, serverData, Patience, "--Leaderboard:SeenToleranceMilliseconds=3600000");

            // Both values outlive the first run: the game number finds the result after the
            // restart, and the time kept must be the one the server ends up with.
            long serverGame;
            (long Game, long Time) kept;
            using (var first = WindowSession.StartIn(home))
            {
                var (display, game, window) = (first.Display, first.Game, first.Window);
                window.Tap("3");
                var issued = IssuedLine().Match(game.WaitForLine("Online: board ", Patience));
                Assert.True(issued.Success, "The board's log line reads: " + issued.Value);
                var id = GameId.Parse(issued.Groups["id"].Value);
                serverGame = long.Parse(issued.Groups["game"].Value, CultureInfo.InvariantCulture);
                // Read from the server's own database, so the next check compares what the server
                // stored with what the logged ID unfolds to.
                var board = Grid.Parse(Scalar<string>(ServerProcess.DatabaseIn(serverData), "SELECT board FROM games WHERE id = $id", serverGame));
                Assert.Equal(board, id.Scramble().Grid);

                game.WaitForLine("HighLight", Patience);
                var onScreen = new BoardOnScreen(window, GameHarness.MainScreen().CameraFor(window.Bounds.Size), 3);
                Screenshot.WaitFor(display.Name, shot => Grids.Same(onScreen.FaceColors(shot), Grids.ConflictColors(Grids.Of(board))), ScreenPatience)
                    .Save("online-1-servers-board", window.Bounds);

                // From here on the server takes connections and answers none of them.
                server.Pause();
                KeyboardPlay.Play(window, game, 3, Solver.Solve(board, TimeSpan.FromSeconds(2), CancellationToken.None).Moves, Patience);
                // The outbox file is read only after this line, when the game has reported the
                // result as written.
                game.WaitForLine("Online: result kept in the outbox", Patience);
                // Exactly one entry may be waiting. Its time is remembered for the comparison with
                // the leaderboard at the end.
                kept = Assert.Single(Pending(Path.Combine(home, "outbox.db")));
                Assert.Equal(serverGame, kept.Game);
                Screenshot.Take(display.Name).Save("online-2-won-server-paused", window.Bounds);

                // Killed while the server is still paused, so the result can reach the second run
                // only through the files in the home folder. A false return means the program had
                // already ended, and the test would prove nothing.
                Assert.True(game.Kill(), "The game ended before it was killed.");
            }

            // The server must answer again before the second run is asked to deliver the result.
            server.Resume();
            using (var second = WindowSession.StartIn(home))
            {
                // The same game number as in the first run shows that the old result was
                // delivered, not one from a new game.
                second.Game.WaitForLine("Online: result accepted, game " + serverGame, Patience);
                Assert.Empty(second.Game.Errors);
            }

            // An entry that has received a verdict no longer counts as pending, whether its row
            // stays in the table or not.
            Assert.Empty(Pending(Path.Combine(home, "outbox.db")));
            // A count of 0 would mean the result was lost, and 2 that it was stored twice.
            Assert.Equal(1L, Scalar<long>(ServerProcess.DatabaseIn(serverData), "SELECT count(*) FROM results WHERE game_id = $id", serverGame));
            using var http = new HttpClient { BaseAddress = server.Address };
            var top = http.GetFromJsonAsync<JsonElement>("/v1/boards/3/all").GetAwaiter().GetResult();
            var entry = Assert.Single(top.GetProperty("entries").EnumerateArray());
            // The leaderboard must show the time kept before the kill, so neither the pause nor
            // the restart may add to it.
            Assert.Equal(("Kim", kept.Time), (entry.GetProperty("name").GetString(), entry.GetProperty("timeMilliseconds").GetInt64()));
        }
        finally
        {
            // The server and both sessions are declared inside the try block, so they are disposed
            // before this runs, on failure as well. Only then are the folders deleted.
            SqliteConnection.ClearAllPools();
            Directory.Delete(serverData, recursive: true);
            Directory.Delete(home, recursive: true);
        }
    }

    [SkippableFact]
    public void A_server_typed_on_the_settings_card_deals_the_next_game_without_a_restart()
    {
        var port = ServerProcess.FreePort();
        var serverData = Directory.CreateTempSubdirectory("latinshift-server-").FullName;
        try
        {
            using var server = ServerProcess.Start(port, serverData, Patience);
            using var session = WindowSession.Start();
            var (display, game, window) = (session.Display.Name, session.Game, session.Window);
            var headless = GameHarness.MainScreen();
            var camera = headless.CameraFor(window.Bounds.Size);

            window.Click(window.OnScreen(camera.WorldToScreen(headless.PositionOf("SettingsButton"))));
            var field = headless.ScreenBox("SettingsServerBox");
            // Clicks the middle of the box to put the typing into it: a box at X 100 with width
            // 200 is clicked at X 200.
            window.Click(window.OnScreen(new Vector2(field.X + (field.Width * 0.5f), field.Y + (field.Height * 0.5f))));
            Tools.Run(display, "xdotool", "type", "--delay", "20", "127.0.0.1");
            window.Tap("Return");

            // No address: the card stays, its Done button still there after the Enter.
            var doneBox = headless.ScreenBox("SettingsDone");
            // Taken 12 percent in from the left edge instead of at the centre, because the pixel
            // is compared with the button's plain colour. On a button 200 wide that is 24 from its
            // left side.
            var done = window.OnScreen(new Vector2(doneBox.Left + (doneBox.Width * 0.12f), doneBox.Top + (doneBox.Height * 0.5f)));
            // No log line is expected for a refused address, so there is nothing to wait for; the
            // pause gives a card that closes wrongly time to do so before the picture is taken.
            Thread.Sleep(300);
            var refused = Screenshot.Take(display);
            refused.Save("online-3-server-refused", window.Bounds);
            Assert.Equal(HexColor.Of(Game.Scenes.Palette.PrimaryButton), refused.ColorAt(done.X, done.Y));
            Assert.DoesNotContain(game.Lines, line => line.Contains("Online: leaderboard server", StringComparison.Ordinal));

            // Put right: the card closes and the next size picked is the server's board.
            for (var i = 0; i < "127.0.0.1".Length; i++)
            {
                // One press for each of the nine characters typed before; any left over would
                // stand in front of the new address.
                window.Tap("BackSpace");
            }

            Tools.Run(display, "xdotool", "type", "--delay", "20", server.Address.ToString());
            window.Tap("Return");
            // Waiting here makes sure the new server is in use before a size is picked.
            game.WaitForLine("Online: leaderboard server " + server.Address, Patience);
            window.Tap("3");
            var issued = IssuedLine().Match(game.WaitForLine("Online: board ", Patience));
            Assert.True(issued.Success);
            var board = Grid.Parse(Scalar<string>(ServerProcess.DatabaseIn(serverData), "SELECT board FROM games WHERE id = $id", long.Parse(issued.Groups["game"].Value, CultureInfo.InvariantCulture)));
            var onScreen = new BoardOnScreen(window, camera, 3);
            Screenshot.WaitFor(display, shot => Grids.Same(onScreen.FaceColors(shot), Grids.ConflictColors(Grids.Of(board))), ScreenPatience)
                .Save("online-4-board-after-settings", window.Bounds);
            using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(session.Home, "settings.json")));
            // The settings file must hold the address too, not only the running game.
            Assert.Equal(server.Address.ToString(), settings.RootElement.GetProperty("leaderboard_server").GetString());
            Assert.Empty(game.Errors);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(serverData, recursive: true);
        }
    }

    [GeneratedRegex(@"Online: board (?<id>\d-\d+) from the server, game (?<game>\d+)")]
    private static partial Regex IssuedLine();

    /// <summary>The outbox's entries still waiting for the server's verdict, read from the file as the game left it.</summary>
    private static List<(long Game, long Time)> Pending(string outbox)
    {
        using var connection = Open(outbox);
        using var select = connection.CreateCommand();
        // An entry without a verdict is one the server has not yet decided on.
        select.CommandText = "SELECT game_id, time_ms FROM outbox WHERE verdict IS NULL";
        using var reader = select.ExecuteReader();
        var entries = new List<(long, long)>();
        while (reader.Read())
        {
            entries.Add((reader.GetInt64(0), reader.GetInt64(1)));
        }

        return entries;
    }

    /// <summary>
    /// Returns the first column of the first row. The value is unboxed straight to T, so a whole
    /// number must be asked for as long, the type SQLite returns, and not as int. With no row there
    /// is nothing to unbox, and asking for a long throws.
    /// </summary>
    private static T Scalar<T>(string database, string sql, long id)
    {
        using var connection = Open(database);
        using var select = connection.CreateCommand();
        select.CommandText = sql;
        select.Parameters.AddWithValue("$id", id);
        return (T)select.ExecuteScalar()!;
    }

    private static SqliteConnection Open(string database)
    {
        // Read-only, so a missing file makes the opening fail instead of creating an empty
        // database. Without pooling, disposing the connection closes the file at once. The caller
        // owns the connection and must dispose it.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
