/*
 * Checks board reads when a second database is named for them. One test fills a primary PostgreSQL
 * database through a first store, then opens a second store on it whose read database is
 * unreachable and expects correct boards all the same. The other expects the server's build to
 * refuse a read database given without a PostgreSQL primary.
 */
using LatinShift.Server.Boards;
using LatinShift.Server.Storage;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Storage;

/// <summary>Where board reads go when a second database is named for them, and what happens when it is not there.</summary>
public sealed class BoardReadsTests
{
    private static readonly DateTimeOffset Now = ManualClock.Wednesday;

    [SkippableFact]
    public async Task A_read_database_that_cannot_be_reached_leaves_the_boards_on_the_primary()
    {
        Skip.If(PostgresCluster.Instance is null, PostgresCluster.Missing);
        var primary = PostgresCluster.Instance!.NewDatabase();
        await using (var filled = await BoardFixture.OpenAsync(new SqlLeaderboardStore(new PostgresDialect(primary)), players: 2))
        {
            await filled.AcceptAsync(0, 4000, Now);
            await filled.AcceptAsync(1, 3000, Now);
        }

        // Npgsql takes a host that is an absolute path as a Unix socket directory. This folder has
        // no server's socket in it, so connecting fails, and Timeout=2 bounds a slow attempt to
        // two seconds.
        using var nowhere = TestFolder.Create("server");
        var unreachable = new PostgresDialect($"Host={nowhere.Path};Port=1;Username=postgres;Database=none;Timeout=2");
        await using var store = new SqlLeaderboardStore(new PostgresDialect(primary), boardReads: unreachable);

        var board = BoardKey.At(4, BoardPeriod.AllTime, Now);
        var top = await store.TopAsync(board, null, 10, CancellationToken.None);
        Assert.Equal([3000L, 4000L], top.Entries.Select(e => e.TimeMilliseconds));
        // Entries come quickest first, so index 1 is the 4000 ms player, whose own rank must be 2.
        var around = await store.AroundAsync(board, top.Entries[1].PlayerId, 1, CancellationToken.None);
        Assert.Equal(2, around.Own?.Rank);
    }

    [Theory]
    [InlineData(new[] { "--postgres-read", "Host=replica" }, "give the primary with --postgres")]
    [InlineData(new[] { "--data", "/tmp/x", "--postgres-read", "Host=replica" }, "give the primary with --postgres")]
    public void A_read_database_needs_a_primary(string[] arguments, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => LeaderboardServer.Build(arguments));
        Assert.Contains(message, error.Message);
    }
}
