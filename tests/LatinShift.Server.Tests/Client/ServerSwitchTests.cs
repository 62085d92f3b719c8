using LatinShift.Puzzle.Solving;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Client;

/// <summary>The leaderboard server changed while the game runs: the next game is the new server's, and a game goes on to the server that dealt it.</summary>
[Collection(nameof(OnlinePlayTests))]
public sealed class ServerSwitchTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    [Fact]
    public async Task A_server_set_while_the_game_runs_deals_the_next_game_and_a_game_won_meanwhile_goes_to_the_server_that_dealt_it()
    {
        await using var first = await RunningServer.StartAsync(StoreKind.Sqlite, HeadlessGame.ServerSettings);
        await using var second = await RunningServer.StartAsync(StoreKind.Sqlite, HeadlessGame.ServerSettings);
        using var game = new HeadlessGame(null, playerName: "Ann");

        Assert.Null(await StartAsync(game, 3, null));

        game.Switch.Use(first.Address);
        var onFirst = game.Online;
        Assert.NotNull(await StartAsync(game, 3, first));

        // Set to the second server in the middle of the game, which the first server dealt.
        game.Switch.Use(second.Address);
        game.Play(Solver.Solve(HeadlessGame.Controller.session!.Start, TimeSpan.Zero).Moves);
        Assert.True(game.FramesUntil(() => onFirst.Outbox.Pending(first.Address.ToString()).Count == 0, Patience), string.Join('\n', game.Log));
        Assert.Equal("Ann", Assert.Single((await first.NewClient().GetAsync<BoardResponse>("/v1/boards/3/all")).Entries).Name);
        Assert.Empty((await second.NewClient().GetAsync<BoardResponse>("/v1/boards/3/all")).Entries);

        Assert.NotNull(await StartAsync(game, 4, second));

        // Back to the first: the same client, and the same player, as before.
        game.Switch.Use(first.Address);
        Assert.Same(onFirst, game.Online);

        game.Switch.Use(null);
        Assert.Null(await StartAsync(game, 5, null));
        Assert.Contains("Online: no leaderboard server set; every game stays on this computer", game.Log);
    }

    /// <summary>Picks a size from the menu; the board's server game id when <paramref name="dealer"/> dealt it (checked against its store), null for a local game.</summary>
    private static async Task<long?> StartAsync(HeadlessGame game, int size, RunningServer? dealer)
    {
        HeadlessGame.Controller.BackSelected();
        game.FramesUntil(() => HeadlessGame.Controller.isOnMainScreen, Patience);
        HeadlessGame.Controller.SelectLevel(size);
        Assert.True(game.FramesUntil(() => HeadlessGame.Controller.session is { } s && s.Start.Size == size && !HeadlessGame.Controller.isOnMainScreen, Patience), string.Join('\n', game.Log));
        var board = HeadlessGame.Controller.OnlineBoard;
        if (dealer is null)
        {
            Assert.Null(board);
            return null;
        }

        Assert.NotNull(board);
        var issued = await dealer.Store.FindGameAsync(board.ServerGameId, CancellationToken.None);
        Assert.Equal(issued!.Board, HeadlessGame.Controller.session!.Start.ToString());
        return board.ServerGameId;
    }
}
