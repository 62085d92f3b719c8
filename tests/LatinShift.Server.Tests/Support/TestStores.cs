using LatinShift.Server.Storage;

namespace LatinShift.Server.Tests.Support;

/// <summary>
/// A fresh, empty store of either kind: a SQLite file in a test folder of its own, or a new database on the
/// test PostgreSQL. Whoever asks for one deletes the folder (null for PostgreSQL) when done with the store.
/// </summary>
public static class TestStores
{
    public static TheoryData<StoreKind> Both => [StoreKind.Sqlite, StoreKind.Postgres];

    /// <summary>The server's command-line arguments that point it at a fresh store, and the folder that holds it.</summary>
    public static (string[] Arguments, TestFolder? Folder) Fresh(StoreKind kind)
    {
        if (kind == StoreKind.Postgres)
        {
            Skip.If(PostgresCluster.Instance is null, PostgresCluster.Missing);
            return (["--postgres", PostgresCluster.Instance!.NewDatabase()], null);
        }

        var folder = TestFolder.Create("server");
        return (["--data", folder.Path], folder);
    }

    public static async Task<(SqlLeaderboardStore Store, TestFolder? Folder)> OpenAsync(StoreKind kind)
    {
        var (arguments, folder) = Fresh(kind);
        var store = new SqlLeaderboardStore(Dialect(kind, arguments));
        await store.InitializeAsync(CancellationToken.None);
        return (store, folder);
    }

    /// <summary>A new connection to the store that <paramref name="arguments"/> (from <see cref="Fresh"/>) point at.</summary>
    public static StoreDialect Dialect(StoreKind kind, string[] arguments) => kind == StoreKind.Postgres
        ? new PostgresDialect(arguments[1])
        : new SqliteDialect(Path.Combine(arguments[1], "leaderboard-server.db"));
}
