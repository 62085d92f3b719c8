/*
 * Tests the deletion of games that never got a result, from the store up to the running server.
 * The first two tests call PurgeUnplayedAsync themselves with a cut-off time, the third has a
 * purge come in while the server is handling a result, and the last waits for the server's own
 * schedule. A purged game leaves only its mark on the player's unfinished count, which the first
 * and last tests read once the row is gone. The store tests pass small plain numbers as times,
 * while the server tests move a manual clock.
 */
using System.Net;
using LatinShift.Server.Boards;
using LatinShift.Server.Storage;
using LatinShift.Server.Tests.Support;
using LatinShift.Server.Verification;

namespace LatinShift.Server.Tests.Games;

/// <summary>Games issued and never played are deleted once they can no longer take a result, and count as unfinished.</summary>
public sealed class UnplayedPurgeTests
{
    /// <summary>
    /// Issued under sizes 3, 4 and 5 alike. The store tests never play it, so it need not match the
    /// size.
    /// </summary>
    private const string Board = "0123/1230/2301/3012";

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task Only_games_without_a_result_issued_before_the_cut_are_purged(StoreKind kind)
    {
        var (store, folder) = await TestStores.OpenAsync(kind);
        // Declared before the store's own using, so that the store is closed before its folder is
        // disposed.
        using var _ = folder;
        await using var __ = store;
        var none = CancellationToken.None;
        var player = await store.AddPlayerAsync([1], 0, none);
        var other = await store.AddPlayerAsync([2], 0, none);

        // Different sizes keep these games from forfeiting one another, except for the two of size
        // 4: the one at 200 closes the one at 100. Both a forfeited game and open ones are then
        // older than the cut at 1000.
        var expiredOpen = await store.IssueGameAsync(player, 3, 1, Board, 100, none);
        var forfeited = await store.IssueGameAsync(player, 4, 2, Board, 100, none);
        var expiredAfterIt = await store.IssueGameAsync(player, 4, 3, Board, 200, none);
        var played = await store.IssueGameAsync(player, 5, 4, Board, 100, none);
        // A refused result is still a result, so this game survives the purge although it was
        // issued at 100.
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

    /// <summary>
    /// A result read its game, then the purge took the game (expired, never played) before the result was
    /// written: the result is answered as for a game gone, not as one another submission came first to.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_result_whose_game_was_purged_while_it_was_checked_finds_the_game_gone(StoreKind kind)
    {
        var (store, folder) = await TestStores.OpenAsync(kind);
        using var _ = folder;
        await using var __ = store;
        var none = CancellationToken.None;
        var player = await store.AddPlayerAsync([1], 0, none);
        var id = await store.IssueGameAsync(player, 3, 1, Board, 100, none);
        var read = (await store.FindGameAsync(id, none))!;

        Assert.Equal(1, await store.PurgeUnplayedAsync(issuedBefore: 1000, none));
        // The copy read earlier still looks open and the verdict passed in is an accepted one, so
        // the store has to notice for itself, while writing, that the row is gone.
        var closed = await store.CloseGameAsync(read, "s1", IssuedGame.AcceptedVerdict, 5000, "R0+1@250", 900, none);

        Assert.Equal(new ClosedResult(false, null, IssuedGame.PurgedVerdict, null), closed);
        Assert.Null(await store.FindGameAsync(id, none));
        // An entry written without its game would show up here. The board is looked up at 900, the
        // same time given to CloseGameAsync.
        Assert.Equal(0, await store.CountEntriesAsync(BoardKey.At(3, BoardPeriod.AllTime, DateTimeOffset.FromUnixTimeMilliseconds(900)), none));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_player_whose_game_was_purged_while_the_result_was_checked_hears_it_expired(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind, services: PurgeBeforeClose.Decorate);
        var player = await server.RegisterAsync();
        var game = await player.IssueAsync(3);
        var honest = HonestGame.Of(game);
        // The clock moves only by the honest time, so the game would still be in time by itself.
        // It is the purge brought in through the decorated services that makes it expire.
        server.Clock.Advance(TimeSpan.FromMilliseconds(honest.TimeMilliseconds));

        using var response = await player.SubmitAsync(game.GameId, honest);

        Assert.Equal(HttpStatusCode.Gone, response.StatusCode);
        Assert.Equal(ResultReasons.Expired, (await TestPlayer.ErrorOf(response)).Reason);
        Assert.Empty((await player.GetAsync<BoardResponse>("/v1/boards/3/all")).Entries);
    }

    [SkippableFact]
    public async Task The_server_purges_on_its_schedule()
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, ["--Leaderboard:PurgeIntervalSeconds=1"]);
        var player = await server.RegisterAsync();
        var game = await player.IssueAsync(3);
        // The manual clock takes the game past its time, but the purge comes round in real time,
        // so the wait below goes by DateTime.UtcNow and not by the server's clock.
        server.Clock.Advance(TimeSpan.FromMinutes(121));

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        // Looks again every 100 ms, and the deadline makes a purge that never runs a failed test
        // instead of an endless loop.
        while (await server.Store.FindGameAsync(game.GameId, CancellationToken.None) is not null)
        {
            Assert.True(DateTime.UtcNow < deadline, "The expired game was still there after 15 s.");
            await Task.Delay(100);
        }

        Assert.Equal(1, (await server.Store.FindPlayerAsync(player.Id, CancellationToken.None))!.Unfinished);
    }
}
