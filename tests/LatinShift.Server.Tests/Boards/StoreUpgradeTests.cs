using Dapper;
using LatinShift.Server.Boards;
using LatinShift.Server.Storage;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Boards;

/// <summary>A store made before the boards kept counts per millisecond ranks the same once a newer server opens it.</summary>
public sealed class StoreUpgradeTests
{
    private static readonly DateTimeOffset Now = ManualClock.Wednesday;

    // Player i ends on rank i + 1: ties to the millisecond, one millisecond apart, across a tenth and ten seconds.
    private static readonly long[] Times = [1099, 1099, 1100, 1101, 9999, 10000, 10000];

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_board_kept_without_millisecond_counts_is_counted_when_the_store_opens(StoreKind kind)
    {
        var (arguments, folder) = TestStores.Fresh(kind);
        using var cleanup = folder;
        long[] players;
        await using (var old = await BoardFixture.OpenAsync(new SqlLeaderboardStore(TestStores.Dialect(kind, arguments)), players: Times.Length))
        {
            for (var i = 0; i < Times.Length; i++)
            {
                await old.AcceptAsync(i, Times[i], Now.AddSeconds(i));
            }

            players = Enumerable.Range(0, Times.Length).Select(old.Player).ToArray();
        }

        await using (var dialect = TestStores.Dialect(kind, arguments))
        {
            await using var connection = await dialect.OpenAsync(CancellationToken.None);
            // As a store of the release before was: no millisecond counts, nor anything after them.
            await EarlierRelease.MakeAsync(connection, version: 3);
        }

        // Opened twice, as a server started again would: the counts are made once.
        foreach (var start in Enumerable.Range(0, 2))
        {
            await using var store = new SqlLeaderboardStore(TestStores.Dialect(kind, arguments));
            await store.InitializeAsync(CancellationToken.None);
            foreach (var period in BoardPeriods.All)
            {
                var board = BoardKey.At(4, period, Now.AddMinutes(1));
                for (var i = 0; i < players.Length; i++)
                {
                    var rows = await store.AroundAsync(board, players[i], 1, CancellationToken.None);
                    Assert.Equal((i + 1L, Times[i]), (rows.Own!.Rank, rows.Own.TimeMilliseconds));
                }

                var second = (await store.TopAsync(board, null, 2, CancellationToken.None)).Next;
                Assert.True(EntryKey.TryParse(second, out var after));
                var page = await store.TopAsync(board, after, 10, CancellationToken.None);
                Assert.Equal(Enumerable.Range(3, Times.Length - 2).Select(rank => (long)rank), page.Entries.Select(e => e.Rank));
            }
        }
    }
}
