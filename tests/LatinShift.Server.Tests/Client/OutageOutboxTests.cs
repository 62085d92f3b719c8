using LatinShift.Game.Services;
using LatinShift.Puzzle.Solving;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Client;

/// <summary>A game won while the server's database is away: the result waits in the outbox and counts once the database is back.</summary>
[Collection(nameof(OnlinePlayTests))]
public sealed class OutageOutboxTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public static TheoryData<StoreKind> Stores => TestStores.Both;

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task A_result_sent_while_the_database_is_away_is_counted_once_it_is_back(StoreKind kind)
    {
        // The server's clock stands still here: the time it sees pass is not what is tested.
        await using var store = await InterruptibleStore.StartAsync(kind, ["--Leaderboard:SeenToleranceMilliseconds=3600000"]);
        using var game = new HeadlessGame(store.Server.Address, playerName: "Di");
        var controller = HeadlessGame.Controller;
        controller.SelectLevel(3);
        Assert.True(game.FramesUntil(() => controller.OnlineBoard is not null, Patience), string.Join('\n', game.Log));

        store.Cut();
        game.Play(Solver.Solve(controller.session!.Current, TimeSpan.Zero).Moves);
        Assert.True(game.FramesUntil(() => game.Log.Any(line => line.Contains("result kept in the outbox", StringComparison.Ordinal)), Patience));
        game.FramesUntil(() => false, TimeSpan.FromSeconds(1));

        Assert.Equal(ResultState.Waiting, controller.OnlineResult?.State);
        Assert.Single(game.Online.Outbox.Pending(store.Server.Address.ToString()));

        store.Restore();
        Assert.True(
            game.FramesUntil(() => controller.OnlineResult?.State == ResultState.Accepted, Patience),
            string.Join('\n', game.Log));
        Assert.Empty(game.Online.Outbox.Pending(store.Server.Address.ToString()));
        Assert.Equal("Di", Assert.Single((await store.Server.NewClient().GetAsync<BoardResponse>("/v1/boards/3/all")).Entries).Name);
    }
}
