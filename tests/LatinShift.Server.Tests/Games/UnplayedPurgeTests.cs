using LatinShift.Server.Storage;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Games;

/// <summary>Games issued and never played are deleted once they can no longer take a result, and count as unfinished.</summary>
public sealed class UnplayedPurgeTests
{
    private const string Board = "0123/1230/2301/3012";

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task Only_games_without_a_result_issued_before_the_cut_are_purged(StoreKind kind)
    {
        var (store, folder) = await TestStores.OpenAsync(kind);
        using var _ = folder;
        await using var __ = store;
        var none = CancellationToken.None;
        var player = await store.AddPlayerAsync([1], 0, none);
        var other = await store.AddPlayerAsync([2], 0, none);

        var expiredOpen = await store.IssueGameAsync(player, 3, 1, Board, 100, none);
        var forfeited = await store.IssueGameAsync(player, 4, 2, Board, 100, none);
        var expiredAfterIt = await store.IssueGameAsync(player, 4, 3, Board, 200, none);
        var played = await store.IssueGameAsync(player, 5, 4, Board, 100, none);
        await store.CloseGameAsync((await store.FindGameAsync(played, none))!, "s1", "not_solved", 1000, "R0+1@50", 300, none);
        var recent = await store.IssueGameAsync(other, 3, 5, Board, 2000, none);

        var purged = await store.PurgeUnplayedAsync(issuedBefore: 1000, none);

        Assert.Equal(3, purged);
        foreach (var gone in new[] { expiredOpen, forfeited, expiredAfterIt })
        {
            Assert.Null(await store.FindGameAsync(gone, none));
        }

        Assert.Equal("not_solved", (await store.FindGameAsync(played, none))!.Verdict);
        Assert.NotNull(await store.FindGameAsync(recent, none));
        // One left for a newer board, two that expired open.
        Assert.Equal(3, (await store.FindPlayerAsync(player, none))!.Unfinished);
        Assert.Equal(0, (await store.FindPlayerAsync(other, none))!.Unfinished);
        Assert.Equal(0, await store.PurgeUnplayedAsync(issuedBefore: 1000, none));
    }

    [SkippableFact]
    public async Task The_server_purges_on_its_schedule()
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, ["--Leaderboard:PurgeIntervalSeconds=1"]);
        var player = await server.RegisterAsync();
        var game = await player.IssueAsync(3);
        server.Clock.Advance(TimeSpan.FromMinutes(121));

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (await server.Store.FindGameAsync(game.GameId, CancellationToken.None) is not null)
        {
            Assert.True(DateTime.UtcNow < deadline, "The expired game was still there after 15 s.");
            await Task.Delay(100);
        }

        Assert.Equal(1, (await server.Store.FindPlayerAsync(player.Id, CancellationToken.None))!.Unfinished);
    }
}
