/*
 * Checks that a player has at most one open game of each size: through the HTTP API, with two
 * stores racing on one database, and after an upgrade of a database that still holds several. A
 * game is open while its verdict is null, and issuing another of the same size closes it. The last
 * two tests also go past the store with raw SQL, on a dialect opened with the same arguments, so
 * they depend on the column names of the games table.
 */
using System.Data.Common;
using System.Net;
using System.Net.Http.Json;
using Dapper;
using LatinShift.Server.Api;
using LatinShift.Server.Storage;
using LatinShift.Server.Tests.Support;
using LatinShift.Server.Verification;

namespace LatinShift.Server.Tests.Games;

/// <summary>One open game per player and size: a new board forfeits the open one, which never ranks, and the database holds the rule.</summary>
public sealed class OpenGameTests
{
    /// <summary>
    /// A 4 × 4 board in text form. The upgrade test also stores it in rows of size 3, where only
    /// the size, the issue time and the verdict matter.
    /// </summary>
    private const string Board = "0123/1230/2301/3012";

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_new_board_forfeits_the_open_one_of_its_size_and_no_other(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind);
        var player = await server.RegisterAsync("Ann");
        // The size 4 game is issued between the two of size 3, so the third issue has to close the
        // first game and pass over the second.
        var left = await player.IssueAsync(3);
        var other = await player.IssueAsync(4);
        var kept = await player.IssueAsync(3);

        var answers = new List<(HttpStatusCode Status, string Verdict)>();
        foreach (var game in new[] { left, other, kept })
        {
            var honest = HonestGame.Of(game);
            // Set, not Advance: each result arrives at the starting time plus its own time, so the
            // times of earlier games in the loop do not add up.
            server.Clock.Set(ManualClock.Wednesday.AddMilliseconds(honest.TimeMilliseconds));
            using var response = await player.SubmitAsync(game.GameId, honest);
            // A success carries a status and a refusal a reason. Both go into the same string, so
            // the three outcomes can be compared as one list.
            answers.Add((response.StatusCode, response.IsSuccessStatusCode
                ? (await response.Content.ReadFromJsonAsync<ResultResponse>())!.Status
                : (await TestPlayer.ErrorOf(response)).Reason));
        }

        Assert.Equal(
            [(HttpStatusCode.Gone, ResultReasons.Forfeited), (HttpStatusCode.OK, IssuedGame.AcceptedVerdict), (HttpStatusCode.OK, IssuedGame.AcceptedVerdict)],
            answers);
        // Only the forfeited game counts as unfinished, as the other two were closed by their
        // results.
        Assert.Equal(1, (await player.GetAsync<PlayerResponse>("/v1/players/me")).UnfinishedGames);
        var board = await player.GetAsync<BoardResponse>("/v1/boards/3/all");
        Assert.Equal(HonestGame.Of(kept).TimeMilliseconds, Assert.Single(board.Entries).TimeMilliseconds);

        // The forfeited game says so again, not "already submitted", however often it is sent.
        using var again = await player.SubmitAsync(left.GameId, HonestGame.Of(left));
        Assert.Equal(ResultReasons.Forfeited, (await TestPlayer.ErrorOf(again)).Reason);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task Two_servers_issuing_one_players_boards_at_once_leave_one_open_game(StoreKind kind)
    {
        var (arguments, folder) = TestStores.Fresh(kind);
        // Disposal runs in reverse order of declaration, so the folder goes last, after the stores
        // and the connection that use the database.
        using var _ = folder;
        await using var first = new SqlLeaderboardStore(TestStores.Dialect(kind, arguments));
        await first.InitializeAsync(CancellationToken.None);
        // Opened on the same arguments as the first store, so the two share a database but no
        // state in memory, as two servers would. It is not initialized itself and relies on the
        // schema the first one made.
        await using var second = new SqlLeaderboardStore(TestStores.Dialect(kind, arguments));
        var player = await first.AddPlayerAsync([1], 0, CancellationToken.None);

        // Even calls go to the first store and odd ones to the second, 12 each, with none waiting
        // for another. Which game stays open depends on the race, so the checks below ask only
        // that it is one of the 24 returned, which leaves 23 unfinished.
        var issued = await Task.WhenAll(Enumerable.Range(0, 24).Select(i =>
            (i % 2 == 0 ? first : second).IssueGameAsync(player, 4, i, Board, 1000 + i, CancellationToken.None)));

        await using var dialect = TestStores.Dialect(kind, arguments);
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        var open = (await connection.QueryAsync<long>("SELECT id FROM games WHERE player_id = @player AND verdict IS NULL", new { player })).ToList();
        Assert.Single(open);
        Assert.Contains(open[0], issued);
        Assert.Equal(23, (await first.FindPlayerAsync(player, CancellationToken.None))!.Unfinished);

        // The rule is the database's own: a second open game written past the store is turned away.
        var bypass = await Assert.ThrowsAnyAsync<DbException>(() => connection.ExecuteAsync(
            "INSERT INTO games (player_id, size, seed, board, issued_at) VALUES (@player, 4, 99, @Board, 5000)", new { player, Board }));
        Assert.True(dialect.IsUniqueViolation(bypass), bypass.Message);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_store_from_before_the_rule_keeps_each_players_newest_open_game(StoreKind kind)
    {
        var (arguments, folder) = TestStores.Fresh(kind);
        using var _ = folder;
        long player;
        long[] games;
        await using (var store = new SqlLeaderboardStore(TestStores.Dialect(kind, arguments)))
        {
            await store.InitializeAsync(CancellationToken.None);
            player = await store.AddPlayerAsync([1], 0, CancellationToken.None);
        }

        await using (var dialect = TestStores.Dialect(kind, arguments))
        {
            // As the release before the rule left it: several open games of one size.
            await using var connection = await dialect.OpenAsync(CancellationToken.None);
            // Takes the schema back to version 7, without which the second insert of size 3 below
            // would be turned away.
            await EarlierRelease.UndoAfterAsync(connection, version: 7);
            var inserted = new List<long>();
            foreach (var (size, at) in new[] { (3, 100), (3, 200), (4, 300), (3, 400) })
            {
                inserted.Add(await connection.ExecuteScalarAsync<long>(
                    "INSERT INTO games (player_id, size, seed, board, issued_at) VALUES (@player, @size, 1, @Board, @at) RETURNING id",
                    new { player, size, Board, at }));
            }

            games = [.. inserted];
        }

        await using var upgraded = new SqlLeaderboardStore(TestStores.Dialect(kind, arguments));
        await upgraded.InitializeAsync(CancellationToken.None);

        var verdicts = new List<string?>();
        // Sorted ids stand for the order of insertion, so the verdicts line up with the rows
        // above: size 3 at 100 and 200 are closed, size 4 at 300 and size 3 at 400 stay open.
        foreach (var game in games.Order())
        {
            verdicts.Add((await upgraded.FindGameAsync(game, CancellationToken.None))!.Verdict);
        }

        Assert.Equal([IssuedGame.UnfinishedVerdict, IssuedGame.UnfinishedVerdict, null, null], verdicts);
        // Games closed by the upgrade are not added to the player's count, unlike those forfeited
        // when a new board is issued.
        Assert.Equal(0, (await upgraded.FindPlayerAsync(player, CancellationToken.None))!.Unfinished);
    }
}
