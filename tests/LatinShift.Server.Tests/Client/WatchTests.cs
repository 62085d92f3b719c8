/*
 * Drives the replay card through GameServicesController.WatchEntry in a headless game and reads
 * the card's texts, its visible parts and the game's log. One test plays a real game from a
 * running server to its end; the others use FixedAnswer, a small TCP server that returns a
 * prepared answer, late or not at all. WatchEntry only starts the download, so a test has to run
 * frames until the card stops waiting before it looks at the outcome. The card and the controller
 * are reached through static instances, which the tests read only after building the HeadlessGame.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using LatinShift.Desktop.Services.Online;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Cards.Replay;
using LatinShift.Game.Services;
using LatinShift.Puzzle;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Client;

/// <summary>Watch on the real game's scenes: an entry's game downloaded from the server and played on the replay card, or the reason it can't be.</summary>
[Collection(nameof(OnlinePlayTests))]
public sealed class WatchTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    // One move from the solved 012/120/201: its bottom row shifted right by one.
    private const string Start = "201/120/201";
    /// <summary>
    /// Row 0 is the first group of the board's text. Shifted by -1, its 201 becomes 012, which
    /// gives the solved 012/120/201; shifted by +1 it would become 120. The 50 after the @ goes
    /// with a time of 1000 ms in the answers below.
    /// </summary>
    private const string Solving = "R0-1@50";

    [Fact]
    public async Task A_watched_entry_shows_its_player_time_and_moves_and_plays_to_the_solved_board()
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, HeadlessGame.ServerSettings);
        var player = await server.RegisterAsync("Ann");
        var issued = await player.IssueAsync(3);
        var honest = HonestGame.Of(issued);
        // Moves the server's clock on by the game's own length, so that the time the result claims
        // has also passed on the server when it arrives.
        server.Clock.Advance(TimeSpan.FromMilliseconds(honest.TimeMilliseconds));
        using (var response = await player.SubmitAsync(issued.GameId, honest))
        {
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }

        // Single fails unless the board holds exactly this one result; its entry id is what Watch
        // needs.
        var entry = (await new LeaderboardClient(server.Http).TopAsync(3, "all", 10, CancellationToken.None))!.Entries.Single();
        using var game = new HeadlessGame(server.Address);
        var card = ReplayCard.instance!;

        GameServicesController.instance!.WatchEntry(entry.EntryId!.Value, "Ann");

        // No frame has run since WatchEntry, so the card must open and show its waiting note
        // within the call itself.
        Assert.True(card.IsOpen && card.Waiting);
        Assert.Equal((WatchText.Getting("Ann"), WatchText.Dots[0]), (card.status.Text, card.waitDots.Text));
        Assert.False(card.board.GameObject.ActiveInHierarchy);
        Assert.True(game.FramesUntil(() => !card.Waiting, Patience), string.Join('\n', game.Log));

        // The card counts moves by LineMoves.Count, while the log line checked at the end gives
        // the number of shifts in the log.
        var moves = LineMoves.Count(honest.Log);
        Assert.Equal("Ann", card.title.Text);
        Assert.Equal($"3 × 3 · {ClockOf(honest.TimeMilliseconds)} · {moves} moves", card.subtitle.Text);
        Assert.Equal($"Move 0 of {moves}", card.count.Text);
        Assert.True(card.board.GameObject.ActiveInHierarchy);
        Assert.False(card.status.GameObject.ActiveInHierarchy || card.waitDots.GameObject.ActiveInHierarchy);
        Assert.Equal(Grid.Parse(issued.Board), card.Player.Board);

        // The higher speed shortens the playback, which has to end within Patience.
        card.Player.SetSpeed(4);
        Assert.True(game.FramesUntil(() => card.Player.Finished, Patience));
        // One more frame after the player has finished, before the card's count and the log are
        // read.
        game.Runtime.Frame();
        // The expected board is worked out apart from the card, by applying the whole log to the
        // issued board at once.
        Assert.Equal(Replay.Final(Grid.Parse(issued.Board), honest.Log), card.Player.Board);
        Assert.True(card.Player.Board.IsSolved);
        Assert.Equal($"Move {moves} of {moves}", card.count.Text);
        Assert.Contains(game.Log, line => line == $"Replay: entry {entry.EntryId} ended on {card.Player.Board}, solved");
        Assert.Contains(game.Log, line => line == $"Replay: entry {entry.EntryId} plays {honest.Log.Count} shifts from {issued.Board}");
    }

    /// <summary>
    /// Pairs a raw answer with the start of the text the card must show. The later rows spoil a
    /// game that would otherwise play: entry 8 where 7 was asked for, size 4 over a 3 × 3 board,
    /// row 3 where rows run from 0 to 2, or 999 ms instead of 1000. The shifts +1, -1, -1 add up to
    /// the solving -1, so only their times 40, 30, 50 are out of order. In the last row the name
    /// alone is MaxReplayBytes long, which puts the body over that size.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { Http("404 Not Found", """{"reason":"unknown_entry","message":"There is no entry to watch by that id."}"""), ReplayProblems.Gone },
        { Http("403 Forbidden", """{"reason":"replay_not_yet","message":"Today's daily games can be watched once the day is over."}"""), ReplayProblems.NotYet },
        { Http("403 Forbidden", """{"reason":"banned","message":"Go away."}"""), ReplayProblems.Refused(403) },
        { Http("500 Internal Server Error", "oops", "text/plain"), ReplayProblems.Refused(500) },
        { Http("200 OK", "<html>a web page</html>", "text/html"), WatchedReplay.Unreadable },
        { Http("200 OK", Answer(7, 3, Start, Solving, 1000).Replace("\"moves\"", "\"mooves\"", StringComparison.Ordinal)), WatchedReplay.Unreadable },
        { Http("200 OK", Answer(8, 3, Start, Solving, 1000)), ReplayProblems.NotFromThisEntry },
        { Http("200 OK", Answer(7, 3, "201/120/2x1", Solving, 1000)), "The server's replay is damaged" },
        { Http("200 OK", Answer(7, 4, Start, Solving, 1000)), "The server's replay does not fit its board" },
        { Http("200 OK", Answer(7, 3, Start, "R3-1@50", 1000)), "The server's replay does not fit its board" },
        { Http("200 OK", Answer(7, 3, Start, "R0-3@50", 1000)), "The server's replay does not fit its board" },
        { Http("200 OK", Answer(7, 3, Start, "R0+1@40 R0-1@30 R0-1@50", 1000)), "The server's replay does not fit its board" },
        { Http("200 OK", Answer(7, 3, Start, "R0+1@50", 1000)), "The server's replay does not end on the solved board" },
        { Http("200 OK", Answer(7, 3, Start, Solving, 999)), "The server's replay does not end on the solved board" },
        { Http("200 OK", Answer(7, 3, Start, "R0-1@922337203685477580", -2)), "The server's replay does not end on the solved board" },
        { Http("200 OK", Answer(7, 3, Start, Solving, 1000, name: new string('A', LeaderboardClient.MaxReplayBytes))), WatchedReplay.Unreadable },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_game_that_does_not_replay_is_said_so_and_nothing_plays(string answer, string problem)
    {
        // Confirms what the refusals rest on: the start is unsolved and the unspoiled move solves
        // it. Otherwise a row could be refused for another reason than the one it is meant to
        // show.
        Assert.False(Grid.Parse(Start).IsSolved);
        Assert.True(Replay.Final(Grid.Parse(Start), MoveLog.Parse(Solving)).IsSolved);
        using var server = new FixedAnswer(answer);
        using var game = new HeadlessGame(server.Address);

        Watched(game, 7, problem);
    }

    [Fact]
    public void No_server_there_no_server_set_and_a_server_that_never_answers_are_each_said_so()
    {
        // Each of these two games is disposed before the next is built, since the card and the
        // controller are reached through static instances.
        using (var nobody = new HeadlessGame(new Uri($"http://127.0.0.1:{FreePort.Next()}/")))
        {
            Watched(nobody, 7, ReplayProblems.Unreachable);
        }

        using (var local = new HeadlessGame(null))
        {
            Watched(local, 7, NoOnlineBoards.NoServer);
        }

        // With a null answer the connection is accepted and held open, so the request hangs
        // instead of failing at once as it does on an unused port.
        using var silent = new FixedAnswer(null);
        using var game = new HeadlessGame(silent.Address);
        // Shortens the game's own wait to 300 ms, far below the Patience that Watched allows.
        game.Online.ReplayWait = TimeSpan.FromMilliseconds(300);
        Watched(game, 7, ReplayProblems.TimedOut);
    }

    [Fact]
    public void A_game_that_comes_after_the_card_was_closed_or_another_was_asked_for_is_not_shown()
    {
        // The delay leaves time to close the card, or ask for another entry, before the answer
        // comes.
        using var server = new FixedAnswer(Http("200 OK", Answer(7, 3, Start, Solving, 1000)), delay: TimeSpan.FromMilliseconds(200));
        using var game = new HeadlessGame(server.Address);
        var card = ReplayCard.instance!;
        var services = GameServicesController.instance!;

        services.WatchEntry(7, "Ann");
        card.Close();
        // The condition is never true, so frames run for the whole 600 ms, three times the delay;
        // a late answer would have shown itself by then.
        game.FramesUntil(() => false, TimeSpan.FromMilliseconds(600));
        Assert.False(card.IsOpen);
        Assert.Null(card.Player.Solve);

        // Both requests get the answer for entry 7. Had the first request not been dropped, its
        // answer would not fit entry 9 and would show as a problem.
        services.WatchEntry(9, "Bob");
        services.WatchEntry(7, "Ann");
        Assert.True(game.FramesUntil(() => !card.Waiting, Patience));
        // Keeps running after the card has its game, so that an answer to the dropped request has
        // time to arrive and would be noticed.
        game.FramesUntil(() => false, TimeSpan.FromMilliseconds(600));
        Assert.Equal(("Ann", "3 × 3 · 0:01.00 · 1 move"), (card.title.Text, card.subtitle.Text));
        Assert.NotNull(card.Player.Solve);
    }

    [Fact]
    public void While_the_game_is_on_its_way_the_notes_dots_run_on_the_fixed_steps()
    {
        // Three seconds keep the card waiting while the loop below runs its steps.
        using var server = new FixedAnswer(Http("200 OK", Answer(7, 3, Start, Solving, 1000)), delay: TimeSpan.FromSeconds(3));
        using var game = new HeadlessGame(server.Address);
        var card = ReplayCard.instance!;

        GameServicesController.instance!.WatchEntry(7, "Ann");

        var shown = new List<string>();
        for (var step = 0; step < 3 * WatchText.StepsPerDot; step++)
        {
            // Reads the dots before the tick, at steps 0, StepsPerDot and 2 × StepsPerDot, which
            // gives one sample of each text in WatchText.Dots.
            if (step % WatchText.StepsPerDot == 0)
            {
                shown.Add(card.waitDots.Text);
            }

            game.Runtime.Tick(Engine.Scenes.SceneRuntime.FixedStep);
        }

        Assert.True(card.Waiting && card.waitDots.GameObject.ActiveInHierarchy);
        Assert.Equal(WatchText.Dots, shown);
        // After three full turns of StepsPerDot the dots are back at the first text.
        Assert.Equal((WatchText.Getting("Ann"), WatchText.Dots[0]), (card.status.Text, card.waitDots.Text));

        card.Close();
        Assert.False(card.waitDots.GameObject.ActiveInHierarchy);
    }

    /// <summary>Watch on entry <paramref name="entryId"/>: the card says <paramref name="problem"/> (or begins so) in the board's place, and plays nothing.</summary>
    private static void Watched(HeadlessGame game, long entryId, string problem)
    {
        var card = ReplayCard.instance!;
        GameServicesController.instance!.WatchEntry(entryId, "Ann");
        Assert.True(game.FramesUntil(() => !card.Waiting, Patience), "No answer came.");
        game.Runtime.Frame();

        Assert.True(card.IsOpen);
        Assert.StartsWith(problem, card.status.Text, StringComparison.Ordinal);
        Assert.True(card.status.GameObject.ActiveInHierarchy);
        Assert.False(card.waitDots.GameObject.ActiveInHierarchy);
        // The player was never given a game, which is a stronger check than finding its parts
        // hidden.
        Assert.Null(card.Player.Solve);
        Assert.All(card.playingParts, part => Assert.False(part.ActiveInHierarchy, part.Name + " shows."));
        Assert.Contains(game.Log, line => line.StartsWith($"Replay: entry {entryId} can't be played: {problem}", StringComparison.Ordinal));
    }

    private static string ClockOf(long milliseconds) => Game.Puzzle.ClockText.OfMilliseconds(milliseconds);

    /// <summary>
    /// The doubled dollar sign makes {{ }} the placeholders and leaves JSON's single braces as
    /// text. The move count stays 1 whatever moves are passed in.
    /// </summary>
    private static string Answer(long entryId, int size, string board, string moves, long time, string name = "Ann") =>
        $$"""{"entryId":{{entryId}},"size":{{size}},"board":"{{board}}","moves":"{{moves}}","timeMilliseconds":{{time}},"moveCount":1,"name":"{{name}}","playerId":3,"acceptedAt":0,"date":null}""";

    /// <summary>
    /// Content-Length counts UTF-8 bytes, not characters, to match the bytes AnswerAsync sends.
    /// </summary>
    private static string Http(string status, string body, string type = "application/json") =>
        $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";

    /// <summary>A web server on loopback that gives every request the same raw answer, or none at all.</summary>
    private sealed class FixedAnswer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Accepted sockets stay here until Dispose, which keeps an unanswered connection open. The
        /// accept loop adds to the list on another thread, so it is used only under its lock.
        /// </summary>
        private readonly List<Socket> held = [];

        public FixedAnswer(string? answer, TimeSpan delay = default)
        {
            listener.Start();
            Address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
            // The loop runs beside the test and is not awaited; it ends when Dispose stops the
            // listener and the pending accept throws.
            _ = Task.Run(async () =>
            {
                while (true)
                {
                    Socket socket;
                    try
                    {
                        socket = await listener.AcceptSocketAsync();
                    }
                    catch (Exception e) when (e is SocketException or ObjectDisposedException)
                    {
                        return;
                    }

                    lock (held)
                    {
                        held.Add(socket);
                    }

                    if (answer is not null)
                    {
                        // Not awaited, so a second connection is accepted while the first still
                        // sits out its delay.
                        _ = AnswerAsync(socket, answer, delay);
                    }
                }
            });
        }

        public Uri Address { get; }

        private static async Task AnswerAsync(Socket socket, string answer, TimeSpan delay)
        {
            try
            {
                var request = new byte[8192];
                _ = await socket.ReceiveAsync(request);
                // The delay starts once the request has come in, not when the client connects.
                await Task.Delay(delay);
                await socket.SendAsync(Encoding.UTF8.GetBytes(answer));
                socket.Shutdown(SocketShutdown.Both);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        }

        public void Dispose()
        {
            // Stopping the listener first ends the accept loop; the sockets it has collected are
            // closed after that.
            listener.Stop();
            lock (held)
            {
                held.ForEach(socket => socket.Dispose());
            }
        }
    }
}
