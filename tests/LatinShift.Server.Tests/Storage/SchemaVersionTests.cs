/*
 * Brings stores of several schema versions up to StoreMigrations.Latest and checks what the
 * upgrade reports, records and keeps. Each test takes a fresh place from TestStores, fills it by
 * an upgrade, a dump (LoadAsync) or a hand-written version row, and then opens a
 * SqlLeaderboardStore on it. VersionsAsync and ShapeAsync look at the result through a bare
 * dialect connection, so that looking does not itself start an upgrade. The times 1000 and 2000
 * given to UpgradeAsync are markers that show which call wrote a row.
 */
using Dapper;
using LatinShift.Server.Boards;
using LatinShift.Server.Storage;
using LatinShift.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace LatinShift.Server.Tests.Storage;

/// <summary>
/// The schema's versions: a fresh store runs every step, a store left by any earlier release comes up with
/// the same tables and all its results ranked as before, and a store newer than the server is left alone.
/// </summary>
public sealed class SchemaVersionTests
{
    private static readonly DateTimeOffset Wednesday = ManualClock.Wednesday;

    /// <summary>
    /// The stores dumped in OlderStores, by the schema version each release left on each database. Version 2
    /// changed only how PostgreSQL numbers rows, so the first release's SQLite store is one of version 2.
    /// </summary>
    public static TheoryData<int, StoreKind> OlderStores => new()
    {
        { 2, StoreKind.Sqlite }, { 3, StoreKind.Sqlite }, { 4, StoreKind.Sqlite },
        { 1, StoreKind.Postgres }, { 2, StoreKind.Postgres }, { 3, StoreKind.Postgres }, { 4, StoreKind.Postgres },
    };

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_fresh_store_runs_every_step_once(StoreKind kind)
    {
        var (arguments, folder) = TestStores.Fresh(kind);
        using var cleanup = folder;
        await using var store = new SqlLeaderboardStore(TestStores.Dialect(kind, arguments));

        Assert.Equal(new SchemaUpgrade(0, StoreMigrations.Latest), await store.UpgradeAsync(1000, CancellationToken.None));
        // The second call finds nothing to do, so it starts and ends at the latest version. Its
        // time, 2000, must not appear among the recorded versions below.
        Assert.Equal(new SchemaUpgrade(StoreMigrations.Latest, StoreMigrations.Latest), await store.UpgradeAsync(2000, CancellationToken.None));

        var versions = await VersionsAsync(kind, arguments);
        // The last value, found, is false because this upgrade ran each step itself instead of
        // finding it already done.
        Assert.Equal(StoreMigrations.All.Select(m => (m.Version, m.Name, 1000L, false)), versions);
    }

    [SkippableTheory]
    [MemberData(nameof(OlderStores))]
    public async Task A_store_of_an_earlier_release_gets_todays_tables_and_keeps_its_boards(int version, StoreKind kind)
    {
        var (arguments, folder) = TestStores.Fresh(kind);
        using var cleanup = folder;
        await LoadAsync(kind, arguments, $"schema-{version}.{kind.ToString().ToLowerInvariant()}.sql");
        // A second, empty store of the same kind runs all the steps; its tables are the pattern
        // the upgraded store is compared with.
        var (freshArguments, freshFolder) = TestStores.Fresh(kind);
        using var freshCleanup = freshFolder;
        await using (var fresh = new SqlLeaderboardStore(TestStores.Dialect(kind, freshArguments)))
        {
            await fresh.InitializeAsync(CancellationToken.None);
        }

        await using var store = new SqlLeaderboardStore(TestStores.Dialect(kind, arguments));
        // The upgrade has to report the dump's own version as its starting point; a wrong guess
        // would repeat steps or leave some out.
        Assert.Equal(new SchemaUpgrade(version, StoreMigrations.Latest), await store.UpgradeAsync(1000, CancellationToken.None));

        Assert.Equal(await ShapeAsync(kind, freshArguments), await ShapeAsync(kind, arguments));
        // Steps the old release already had are recorded as found, the later ones as run, and all
        // carry the time of this upgrade. From version 3, steps 1 to 3 have found true and those
        // from 4 on have false, each with 1000.
        Assert.Equal(
            StoreMigrations.All.Select(m => (m.Version, m.Name, 1000L, m.Version <= version)),
            await VersionsAsync(kind, arguments));

        // What the old server ranked: ties go to whoever was first, player 1's later 11 s beat its 12.345 s.
        (BoardPeriod Period, DateTimeOffset At, int Size, long[] Players)[] boards =
        [
            (BoardPeriod.AllTime, Wednesday, 4, [3, 4, 1, 2]),
            (BoardPeriod.Week, Wednesday, 4, [3, 4, 1, 2]),
            (BoardPeriod.Today, Wednesday, 4, [3, 4, 1, 2]),
            (BoardPeriod.Today, Wednesday.AddDays(1), 4, [1]),
            (BoardPeriod.AllTime, Wednesday, 5, [3, 2]),
        ];
        foreach (var (period, at, size, players) in boards)
        {
            var board = BoardKey.At(size, period, at);
            var top = await store.TopAsync(board, null, 10, CancellationToken.None);
            Assert.Equal(players, top.Entries.Select(e => e.PlayerId));
            // Ranks run from 1 without gaps, even where times tie: four players give 1, 2, 3, 4.
            Assert.Equal(Enumerable.Range(1, players.Length).Select(r => (long)r), top.Entries.Select(e => e.Rank));
            // The move count of a best came with step 5, and the dumps stop at version 4, so old
            // entries must show none instead of an invented number.
            Assert.All(top.Entries, e => Assert.Null(e.Moves));
            // Pairs each player with the place in the expected order: [3, 4, 1, 2] gives player 3
            // rank 1 and player 2 rank 4. The rank asked for by player must agree with the one
            // read from the top.
            foreach (var (player, rank) in players.Select((p, i) => (p, i + 1L)))
            {
                Assert.Equal(rank, (await store.AroundAsync(board, player, 1, CancellationToken.None)).Own!.Rank);
            }
        }

        // The store goes on taking players and results where the old server left off.
        var newcomer = await store.AddPlayerAsync(new byte[32], Wednesday.ToUnixTimeMilliseconds(), CancellationToken.None);
        // The dump's boards hold players 1 to 4, so the next id is 5. An upgrade that rebuilt a
        // table and lost its numbering would show here, and for games just below.
        Assert.Equal(5, newcomer);
        var game = await store.IssueGameAsync(newcomer, 4, 1, "0123/1230/2301/3012", Wednesday.ToUnixTimeMilliseconds(), CancellationToken.None);
        Assert.Equal(10, game);
        var issued = (await store.FindGameAsync(game, CancellationToken.None))!;
        // Nine seconds has to beat the old best outright, because a tie would leave the newcomer
        // behind whoever was first.
        Assert.True((await store.CloseGameAsync(issued, "new", IssuedGame.AcceptedVerdict, 9000, "R0+1@1", Wednesday.AddSeconds(9).ToUnixTimeMilliseconds(), CancellationToken.None)).ClosedNow);
        var after = await store.TopAsync(BoardKey.At(4, BoardPeriod.AllTime, Wednesday), null, 10, CancellationToken.None);
        Assert.Equal([5L, 3, 4, 1, 2], after.Entries.Select(e => e.PlayerId));
        // The log R0+1@1 holds a single move, and unlike the old entries this one is stored with
        // its count.
        Assert.Equal(1, after.Entries[0].Moves);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_store_upgraded_by_a_newer_server_is_refused_and_left_as_it_is(StoreKind kind)
    {
        var (arguments, folder) = TestStores.Fresh(kind);
        using var cleanup = folder;
        // The fixture closes its store at the end of this block, before the version row is added;
        // the 9000 ms result is what must still be readable after the refusal.
        await using (var fixture = await BoardFixture.OpenAsync(new SqlLeaderboardStore(TestStores.Dialect(kind, arguments)), players: 1))
        {
            await fixture.AcceptAsync(0, 9000, Wednesday);
        }

        var newer = StoreMigrations.Latest + 1;
        await using (var dialect = TestStores.Dialect(kind, arguments))
        {
            await using var connection = await dialect.OpenAsync(CancellationToken.None);
            // Only the version row is added and the tables stay as they are, so the refusal rests
            // on the number alone. The flag goes in as a parameter, which lets one statement serve
            // both databases.
            await connection.ExecuteAsync(
                "INSERT INTO schema_versions (version, name, applied_at, found) VALUES (@newer, 'from a later release', 5, @no)", new { newer, no = false });
        }

        await using var store = new SqlLeaderboardStore(TestStores.Dialect(kind, arguments));
        var refused = await Assert.ThrowsAsync<StoreTooNewException>(() => store.InitializeAsync(CancellationToken.None));
        Assert.Contains($"schema version {newer}", refused.Message, StringComparison.Ordinal);
        Assert.Contains($"versions up to {StoreMigrations.Latest}", refused.Message, StringComparison.Ordinal);
        Assert.Equal(newer, (await VersionsAsync(kind, arguments)).Max(v => v.Version));
        // Read through the very store whose initialisation was refused, to show that the board
        // came through untouched.
        var top = await store.TopAsync(BoardKey.At(4, BoardPeriod.AllTime, Wednesday), null, 10, CancellationToken.None);
        Assert.Equal([9000L], top.Entries.Select(e => e.TimeMilliseconds));
    }

    [Fact]
    public async Task The_server_and_its_commands_say_so_and_stop_on_a_store_a_newer_server_upgraded()
    {
        var (arguments, folder) = TestStores.Fresh(StoreKind.Sqlite);
        using var cleanup = folder;
        await using (var store = new SqlLeaderboardStore(TestStores.Dialect(StoreKind.Sqlite, arguments)))
        {
            await store.InitializeAsync(CancellationToken.None);
        }

        await using (var dialect = TestStores.Dialect(StoreKind.Sqlite, arguments))
        {
            await using var connection = await dialect.OpenAsync(CancellationToken.None);
            await connection.ExecuteAsync("INSERT INTO schema_versions (version, name, applied_at, found) VALUES (99, 'later', 5, 0)");
        }

        var expected = $"The SQLite store has schema version 99, but this server knows versions up to {StoreMigrations.Latest}.";
        // ProcessAsync waits at most 60 seconds for the exit, so a server that came up in spite of
        // the newer store would fail the test by the timeout. Port 0 lets the system choose a free
        // one.
        var server = await AdminRun.ProcessAsync(["--urls", "http://127.0.0.1:0", .. arguments]);
        Assert.Equal(1, server.ExitCode);
        Assert.Contains(expected, server.Errors, StringComparison.Ordinal);
        var stats = await AdminRun.ProcessAsync(["admin", "stats", .. arguments]);
        Assert.Equal(1, stats.ExitCode);
        Assert.Contains(expected, stats.Errors, StringComparison.Ordinal);
        Assert.Equal(99, (await VersionsAsync(StoreKind.Sqlite, arguments)).Max(v => v.Version));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task Servers_starting_at_once_on_an_older_store_upgrade_it_once(StoreKind kind)
    {
        var (arguments, folder) = TestStores.Fresh(kind);
        using var cleanup = folder;
        await LoadAsync(kind, arguments, $"schema-3.{kind.ToString().ToLowerInvariant()}.sql");

        // Each store has a dialect of its own, as separate servers would, so they can only take
        // turns through the database itself.
        var stores = Enumerable.Range(0, 4).Select(_ => new SqlLeaderboardStore(TestStores.Dialect(kind, arguments))).ToList();
        var upgrades = await Task.WhenAll(stores.Select(s => s.UpgradeAsync(1000, CancellationToken.None)));
        foreach (var store in stores)
        {
            await store.DisposeAsync();
        }

        // One store does the work and the other three must report no change; an error in any of
        // them would already have surfaced from WhenAll.
        Assert.Single(upgrades, u => u.Changed);
        // A step recorded twice would make this list longer than the known steps.
        Assert.Equal(StoreMigrations.All.Select(m => m.Version), (await VersionsAsync(kind, arguments)).Select(v => v.Version));
    }

    /// <summary>
    /// Fills a still empty store with a dump, so it must run before a SqlLeaderboardStore has
    /// created tables there. The second argument is the data folder for SQLite and the connection
    /// string for PostgreSQL.
    /// </summary>
    private static async Task LoadAsync(StoreKind kind, string[] arguments, string fixture)
    {
        var dump = await File.ReadAllTextAsync(Path.Combine(AppContext.BaseDirectory, "Storage", "OlderStores", fixture));
        if (kind == StoreKind.Sqlite)
        {
            // Without pooling the file is let go when the connection is disposed, so it does not
            // stay open behind the tests' own stores and the folder's removal.
            await using var sqlite = new SqliteConnection($"Data Source={Path.Combine(arguments[1], "leaderboard-server.db")};Pooling=false");
            await sqlite.OpenAsync();
            await sqlite.ExecuteAsync(dump);
            return;
        }

        // Not pooled: the dump's statements are run as they stand, on a connection of their own.
        await using var postgres = new NpgsqlConnection(arguments[1] + ";Pooling=false");
        await postgres.OpenAsync();
        await postgres.ExecuteAsync(dump);
    }

    /// <summary>
    /// Sorted by version, so callers can compare the rows in order with StoreMigrations.All.
    /// </summary>
    private static async Task<List<(int Version, string Name, long AppliedAt, bool Found)>> VersionsAsync(StoreKind kind, string[] arguments)
    {
        await using var dialect = TestStores.Dialect(kind, arguments);
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        return (await connection.QueryAsync<(int, string, long, bool)>(
            "SELECT version, name, applied_at, found FROM schema_versions ORDER BY version")).ToList();
    }

    private static async Task<List<string>> ShapeAsync(StoreKind kind, string[] arguments)
    {
        await using var dialect = TestStores.Dialect(kind, arguments);
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        return await SchemaShape.ReadAsync(kind, connection);
    }
}
