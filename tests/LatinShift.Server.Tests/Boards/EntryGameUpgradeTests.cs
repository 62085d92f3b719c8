/*
 * Plays two games on one server, takes the store back to an earlier version, then opens it with a
 * second server and looks for the games behind the bests. The steps share one store through
 * `arguments`, and each closes it before the next begins.
 */
using System.Net;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Boards;

/// <summary>Bests kept before entries named their games are given their games when a newer server opens the store.</summary>
public sealed class EntryGameUpgradeTests
{
    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task Old_bests_find_their_games_and_can_be_watched(StoreKind kind)
    {
        var (arguments, folder) = TestStores.Fresh(kind);
        long[] games = new long[2];
        // The folder goes only to the second server, because the store has to outlast this one.
        await using (var before = await RunningServer.StartOnAsync(arguments, folder: null))
        {
            var ann = await before.RegisterAsync("Ann");
            // Two results: the all-time best is the second, today's board too; both games are found again.
            for (var i = 0; i < 2; i++)
            {
                var game = await ann.IssueAsync(3);
                // The first step falls from 200 to 100, which makes the second result the faster.
                var honest = HonestGame.Of(game, firstStep: 200 - (i * 100));
                before.Clock.Advance(TimeSpan.FromMilliseconds(honest.TimeMilliseconds));
                using var response = await ann.SubmitAsync(game.GameId, honest);
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
                games[i] = game.GameId;
            }
        }

        await using (var dialect = TestStores.Dialect(kind, arguments))
        {
            await using var connection = await dialect.OpenAsync(CancellationToken.None);
            await EarlierRelease.UndoAfterAsync(connection, version: 8);
        }

        await using var after = await RunningServer.StartOnAsync(arguments, folder);
        var viewer = after.NewClient();
        var entry = Assert.Single((await viewer.GetAsync<BoardResponse>("/v1/boards/3/all")).Entries);
        // One player has one row, and its entry id must be the second game's id, which the replay
        // is then fetched by.
        Assert.Equal(games[1], entry.EntryId);
        Assert.Equal(games[1], (await viewer.GetAsync<ReplayResponse>($"/v1/entries/{entry.EntryId}/replay")).EntryId);
    }
}
