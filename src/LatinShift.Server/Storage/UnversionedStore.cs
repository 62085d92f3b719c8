using System.Data.Common;
using Dapper;

namespace LatinShift.Server.Storage;

/// <summary>
/// Stores made before the schema had versions: which version each is, told by the tables and columns that
/// version brought, and the one repair such a store may need.
/// </summary>
internal static class UnversionedStore
{
    public static async Task<int> VersionAsync(StoreDialect dialect, DbConnection connection, DbTransaction transaction, CancellationToken cancel)
    {
        if (!await HasTableAsync(dialect, connection, transaction, "players", cancel))
        {
            return 0;
        }

        if (await dialect.NumbersAlwaysAsync(connection, transaction, "players", cancel))
        {
            return 1;
        }

        if (!await HasTableAsync(dialect, connection, transaction, "rank_counts_coarse", cancel))
        {
            return 2;
        }

        if (!await HasTableAsync(dialect, connection, transaction, "rank_counts_ms", cancel))
        {
            return 3;
        }

        var hasMoves = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            dialect.CountColumnSql, new { table = "bests", column = "moves" }, transaction, cancellationToken: cancel));
        return hasMoves > 0 ? 5 : 4;
    }

    /// <summary>
    /// The server that brought the ten-second counts made their table empty on a store that already held
    /// boards, so ranks read from it were short; any count table found empty beside bests is counted again.
    /// </summary>
    public static async Task RecountAsync(StoreDialect dialect, DbConnection connection, DbTransaction transaction, CancellationToken cancel)
    {
        foreach (var (table, width) in StoreMigrations.CountTables)
        {
            if (await HasTableAsync(dialect, connection, transaction, table, cancel))
            {
                await connection.ExecuteAsync(new CommandDefinition(StoreMigrations.Count(table, width), transaction: transaction, cancellationToken: cancel));
            }
        }
    }

    private static async Task<bool> HasTableAsync(StoreDialect dialect, DbConnection connection, DbTransaction transaction, string table, CancellationToken cancel) =>
        await connection.ExecuteScalarAsync<long>(new CommandDefinition(dialect.CountTableSql, new { table }, transaction, cancellationToken: cancel)) > 0;
}
