using LatinShift.Server.Boards;
using LatinShift.Server.Storage;

namespace LatinShift.Server.Tests.Support;

/// <summary>Accepted results put straight into a store, each at a chosen moment, to look at the boards they make.</summary>
public sealed class BoardFixture(SqlLeaderboardStore store, TestFolder? folder) : IAsyncDisposable
{
    private readonly List<long> players = [];

    public ILeaderboardStore Store => store;

    /// <summary>The folder of a SQLite store, deleted with the fixture; null on PostgreSQL.</summary>
    public string? DataFolder => folder?.Path;

    public static async Task<BoardFixture> OpenAsync(StoreKind kind, int players)
    {
        var (store, folder) = await TestStores.OpenAsync(kind);
        return await WithPlayersAsync(new BoardFixture(store, folder), players);
    }

    /// <summary>A fixture on a store made by the test, which it deletes itself; <paramref name="store"/> is closed with the fixture.</summary>
    public static async Task<BoardFixture> OpenAsync(SqlLeaderboardStore store, int players)
    {
        await store.InitializeAsync(CancellationToken.None);
        return await WithPlayersAsync(new BoardFixture(store, null), players);
    }

    private static async Task<BoardFixture> WithPlayersAsync(BoardFixture fixture, int players)
    {
        for (var i = 0; i < players; i++)
        {
            fixture.players.Add(await AddPlayerAsync(fixture.Store, i));
        }

        return fixture;
    }

    /// <summary>The stored id of player number <paramref name="index"/>; ids grow with the index.</summary>
    public long Player(int index) => players[index];

    public async Task AcceptAsync(int player, long time, DateTimeOffset at, int size = 4, string moves = "R0+1@1")
    {
        var id = Player(player);
        var game = await store.IssueGameAsync(id, size, 1, "0123/1230/2301/3012", at.ToUnixTimeMilliseconds() - time, CancellationToken.None);
        var issued = (await store.FindGameAsync(game, CancellationToken.None))!;
        var closed = await store.CloseGameAsync(issued, "s" + game, IssuedGame.AcceptedVerdict, time, moves, at.ToUnixTimeMilliseconds(), CancellationToken.None);
        Assert.True(closed.ClosedNow);
    }

    /// <summary>The whole board as (player index, time) from the top, read in pages of <paramref name="pageSize"/>, checking the ranks run 1, 2, 3, …</summary>
    public async Task<List<(int Player, long Time)>> ReadAsync(BoardPeriod period, DateTimeOffset now, int pageSize = 100, int size = 4)
    {
        var rows = new List<(int, long)>();
        EntryKey? after = null;
        for (var pages = 0; pages < 100; pages++)
        {
            var page = await store.TopAsync(BoardKey.At(size, period, now), after, pageSize, CancellationToken.None);
            foreach (var entry in page.Entries)
            {
                Assert.Equal(rows.Count + 1, entry.Rank);
                rows.Add((players.IndexOf(entry.PlayerId), entry.TimeMilliseconds));
            }

            if (page.Next is null)
            {
                return rows;
            }

            Assert.True(EntryKey.TryParse(page.Next, out var next));
            after = next;
        }

        throw new InvalidOperationException("The board did not end within 100 pages.");
    }

    public async ValueTask DisposeAsync()
    {
        await store.DisposeAsync();
        folder?.Dispose();
    }

    private static Task<long> AddPlayerAsync(ILeaderboardStore store, int index) =>
        store.AddPlayerAsync([(byte)index], 0, CancellationToken.None);
}
