using LatinShift.Puzzle.Solving;
using LatinShift.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace LatinShift.Server.Tests.Client;

/// <summary>A win while another copy of the game holds the outbox: the game goes on, and the result is kept and sent once the outbox is free.</summary>
[Collection(nameof(OnlinePlayTests))]
public sealed class BusyOutboxTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task A_result_the_outbox_cannot_take_waits_in_memory_and_reaches_the_server_when_it_can()
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, HeadlessGame.ServerSettings);
        using var game = new HeadlessGame(server.Address, playerName: "Cy");
        HeadlessGame.Controller.SelectLevel(3);
        Assert.True(game.FramesUntil(() => HeadlessGame.Controller.session is not null, Patience), string.Join('\n', game.Log));
        Assert.NotNull(HeadlessGame.Controller.OnlineBoard);

        // Another copy of the game in the middle of a write, for longer than a write here waits for it.
        using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(game.DataFolder, "outbox.db"), Pooling = false }.ToString()))
        {
            other.Open();
            using var writing = other.BeginTransaction(deferred: false);
            game.Play(Solver.Solve(HeadlessGame.Controller.session!.Start, TimeSpan.Zero).Moves);

            Assert.True(HeadlessGame.Controller.session.IsSolved);
            Assert.Equal(1, game.Online.Unkept);
            Assert.Contains(game.Log, line => line.StartsWith("Online: the outbox can't take the result of game ", StringComparison.Ordinal));
        }

        Assert.True(
            game.FramesUntil(() => game.Online.Unkept == 0 && game.Online.Outbox.Pending(server.Address.ToString()).Count == 0, Patience),
            string.Join('\n', game.Log));
        Assert.Equal("Cy", Assert.Single((await server.NewClient().GetAsync<BoardResponse>("/v1/boards/3/all")).Entries).Name);
    }
}
