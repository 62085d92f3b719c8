/*
 * Follows a result from the board the server issues, through the client's outbox, to the online
 * leaderboard, and checks what happens when a link in that chain fails. Most of the tests run a
 * HeadlessGame or the client inside this process; the kill test starts a separate host process and
 * talks to it in lines over its standard input and output. The class also defines the collection
 * that other game tests join, which keeps them from running in parallel over the game's static
 * instances.
 */
using System.Diagnostics;
using LatinShift.Desktop.Services.Online;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Services;
using LatinShift.Engine.Storage;
using LatinShift.Puzzle.Solving;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Client;

/// <summary>The game's online client against the real server on loopback: a whole game, a server that is down, a kill.</summary>
[Collection(nameof(OnlinePlayTests))]
[CollectionDefinition(nameof(OnlinePlayTests), DisableParallelization = true)]
public sealed class OnlinePlayTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    [Fact]
    public async Task A_game_picked_with_a_server_set_is_the_servers_board_and_its_win_goes_on_the_online_board()
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, HeadlessGame.ServerSettings);
        using var game = new HeadlessGame(server.Address, playerName: "Ann");

        HeadlessGame.Controller.SelectLevel(4);
        Assert.True(game.FramesUntil(() => HeadlessGame.Controller.session is not null, Patience), string.Join('\n', game.Log));
        var issued = HeadlessGame.Controller.OnlineBoard;
        Assert.NotNull(issued);
        var stored = await server.Store.FindGameAsync(issued.ServerGameId, CancellationToken.None);
        // Compares with the server's own store, which proves that the board was not dealt locally.
        Assert.Equal(stored!.Board, HeadlessGame.Controller.session!.Start.ToString());

        game.Play(Solver.Solve(HeadlessGame.Controller.session.Start, TimeSpan.Zero).Moves);

        var won = HeadlessGame.Controller.session;
        Assert.True(won.IsSolved);
        Assert.True(game.FramesUntil(() => game.Online.Outbox.Pending(server.Address.ToString()).Count == 0, Patience), string.Join('\n', game.Log));
        var board = await server.NewClient().GetAsync<BoardResponse>("/v1/boards/4/all");
        var entry = Assert.Single(board.Entries);
        // The time must match the session to the millisecond. The entry's id is cast because the
        // client's PlayerId can be null, before it has registered.
        Assert.Equal(("Ann", won.ElapsedMilliseconds, game.Online.PlayerId), (entry.Name, entry.TimeMilliseconds, (long?)entry.PlayerId));
    }

    [Fact]
    public void With_the_server_down_a_picked_size_is_dealt_here_and_nothing_waits_to_be_sent()
    {
        var nobody = new Uri($"http://127.0.0.1:{FreePort.Next()}/");
        using var game = new HeadlessGame(nobody);

        HeadlessGame.Controller.SelectLevel(3);
        // The session appears only after the client has given up on the server and the game has
        // dealt a board itself.
        Assert.True(game.FramesUntil(() => HeadlessGame.Controller.session is not null, Patience), string.Join('\n', game.Log));
        Assert.Null(HeadlessGame.Controller.OnlineBoard);
        game.Play(Solver.Solve(HeadlessGame.Controller.session!.Start, TimeSpan.Zero).Moves);

        Assert.True(HeadlessGame.Controller.session.IsSolved);
        // The game was won, yet the server issued no game for it, so there is nothing a server
        // could accept later.
        Assert.Empty(game.Online.Outbox.Pending(nobody.ToString()));
        Assert.Contains(game.Log, line => line.Contains("played offline", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_result_in_the_outbox_of_a_killed_game_is_sent_once_after_a_restart()
    {
        // The port is chosen beforehand because both servers must have the same address: the
        // outbox files its results by server address. They share a data folder too, so the second
        // server knows the game that the first one issued.
        var port = FreePort.Next();
        using var data = TestFolder.Create("server");
        using var clientFolder = TestFolder.Create("client");
        var client = clientFolder.Path;
        string[] sameServer = ["--urls", $"http://127.0.0.1:{port}", "--data", data.Path, .. HeadlessGame.ServerSettings];
        var address = new Uri($"http://127.0.0.1:{port}/");

        var first = await RunningServer.StartAsync(StoreKind.Sqlite, sameServer);
        // A separate process, since a game inside the test process could not be killed without
        // ending the test.
        var host = Launch("--outbox", address.ToString(), client);
        try
        {
            await using (first)
            {
                // The first server may stop only after the host has its board; otherwise there
                // would be no online game to win.
                Assert.StartsWith("issued ", await LineAsync(host, "issued "));
            }

            // The server is gone when the game is won: the result can only wait in the outbox.
            await host.StandardInput.WriteLineAsync("go");
            await host.StandardInput.FlushAsync();
            // The host says this once the result is kept. Killing it then, with no orderly
            // shutdown, shows that the result was already on disk.
            var kept = await LineAsync(host, "kept ");
            host.Kill(entireProcessTree: true);
            await host.WaitForExitAsync();
            // The rest of the line is the time in milliseconds: "kept 8120" gives 8120.
            var time = long.Parse(kept["kept ".Length..]);

            await using var again = await RunningServer.StartAsync(StoreKind.Sqlite, sameServer);
            // The game started again, twice: the first start sends the result, the second finds nothing left to send.
            foreach (var restart in Enumerable.Range(0, 2))
            {
                // The settings are new and empty at each start, so whatever is needed to send the
                // result has to come from the client folder.
                using var restarted = new OnlineBoardsClient(address, client, new MainThreadQueue(), new MemorySettings(), new DebugLog());
                // The 0 counts results still waiting, not results sent: the first start returns it
                // as well, although it sends one.
                Assert.Equal(0, await restarted.SendPendingAsync(CancellationToken.None));
                Assert.Empty(restarted.Outbox.Pending(address.ToString()));
            }

            var board = await again.NewClient().GetAsync<BoardResponse>("/v1/boards/4/all");
            // A single entry with the host's time shows that the result arrived, and that the
            // second start did not add it again.
            Assert.Equal(time, Assert.Single(board.Entries).TimeMilliseconds);
        }
        finally
        {
            // Reached with the host still running only when something above failed; without the
            // kill, the process would outlive the test.
            if (!host.HasExited)
            {
                host.Kill(entireProcessTree: true);
            }

            host.Dispose();
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_the_outbox_keeps_the_game_local_and_says_why()
    {
        using var folder = TestFolder.Create("client");
        var blocked = Path.Combine(folder.Path, "not-a-folder");
        // A file already has this path, so no folder can be made there and opening the outbox has
        // to fail.
        File.WriteAllText(blocked, "a file where the data folder should be");
        var log = new DebugLog();
        var lines = new List<string>();
        log.AddWriter(lines.Add);

        var client = OnlineBoardsClient.TryStart(new Uri("http://127.0.0.1:9/"), blocked, new MainThreadQueue(), new MemorySettings(), log);

        Assert.Null(client);
        Assert.Contains(lines, line => line.StartsWith("Online: results can't be kept in " + blocked, StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the storage host from the test's output folder. The arguments go in as a list, so paths
    /// with spaces need no quoting, and redirecting the streams requires UseShellExecute to be
    /// false.
    /// </summary>
    private static Process Launch(params string[] arguments)
    {
        var host = Path.Combine(AppContext.BaseDirectory, "LatinShift.StorageHost.dll");
        var start = new ProcessStartInfo("dotnet", ["exec", host, .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        return Process.Start(start)!;
    }

    /// <summary>
    /// Reads on until a line has the prefix and drops those before it, so callers must ask for
    /// lines in the order the host writes them. Patience covers the whole call, not each line:
    /// running out of it cancels the read, while the end of the output throws the exception below.
    /// </summary>
    private static async Task<string> LineAsync(Process host, string prefix)
    {
        using var wait = new CancellationTokenSource(Patience);
        while (await host.StandardOutput.ReadLineAsync(wait.Token) is { } line)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                return line;
            }
        }

        throw new InvalidOperationException($"The game ended before it said \"{prefix}\".");
    }
}
