using LatinShift.Server.Storage;

namespace LatinShift.Server.Tests.Support;

/// <summary>A fresh, empty store of either kind: a SQLite file in a temporary folder, or a new database on the test PostgreSQL.</summary>
public static class TestStores
{
    public static TheoryData<StoreKind> Both => [StoreKind.Sqlite, StoreKind.Postgres];

    /// <summary>The server's command-line arguments that point it at a fresh store.</summary>
    public static string[] Arguments(StoreKind kind)
    {
        if (kind == StoreKind.Postgres)
        {
            Skip.If(PostgresCluster.Instance is null, PostgresCluster.Missing);
            return ["--postgres", PostgresCluster.Instance!.NewDatabase()];
        }

        return ["--data", Directory.CreateTempSubdirectory("latinshift-server-").FullName];
    }

    public static async Task<SqlLeaderboardStore> OpenAsync(StoreKind kind)
    {
        var arguments = Arguments(kind);
        var dialect = kind == StoreKind.Postgres
            ? (StoreDialect)new PostgresDialect(arguments[1])
            : new SqliteDialect(Path.Combine(arguments[1], "leaderboard-server.db"));
        var store = new SqlLeaderboardStore(dialect);
        await store.InitializeAsync(CancellationToken.None);
        return store;
    }
}
