using System.Data.Common;
using Dapper;

namespace LatinShift.Server.Storage;

/// <summary>
/// Brings a store to this server's schema: reads the version table, refuses a store newer than the server,
/// and runs the missing steps in one transaction with their versions, so a store is always at one version.
/// Servers starting at once on one store take turns (PostgreSQL: an advisory lock; SQLite: the write lock).
/// </summary>
public static class SchemaMigrator
{
    public const string VersionTable = "schema_versions";

    public static async Task<SchemaUpgrade> MigrateAsync(StoreDialect dialect, IReadOnlyList<Migration> migrations, long now, CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        foreach (var statement in dialect.BeforeSchemaChange)
        {
            await connection.ExecuteAsync(new CommandDefinition(statement, cancellationToken: cancel));
        }

        using var turn = await dialect.WriterAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        foreach (var statement in dialect.LockSchema)
        {
            await connection.ExecuteAsync(new CommandDefinition(statement, transaction: transaction, cancellationToken: cancel));
        }

        var known = migrations[^1].Version;
        var from = await VersionAsync(dialect, connection, transaction, migrations, now, cancel);
        if (from > known)
        {
            throw new StoreTooNewException(dialect.Name, from, known);
        }

        foreach (var migration in migrations.Where(m => m.Version > from))
        {
            foreach (var statement in migration.Statements(dialect))
            {
                await connection.ExecuteAsync(new CommandDefinition(statement, transaction: transaction, cancellationToken: cancel));
            }

            await RecordAsync(connection, transaction, migration, now, cancel);
        }

        await transaction.CommitAsync(cancel);
        return new SchemaUpgrade(from, known);
    }

    /// <summary>
    /// The store's version; a store made before versions were kept is recognised by its tables, and its
    /// versions so far are recorded as found.
    /// </summary>
    private static async Task<int> VersionAsync(
        StoreDialect dialect, DbConnection connection, DbTransaction transaction, IReadOnlyList<Migration> migrations, long now, CancellationToken cancel)
    {
        var kept = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            dialect.CountTableSql, new { table = VersionTable }, transaction, cancellationToken: cancel)) > 0;
        if (kept)
        {
            return await connection.ExecuteScalarAsync<int?>(new CommandDefinition(
                $"SELECT MAX(version) FROM {VersionTable}", transaction: transaction, cancellationToken: cancel)) ?? 0;
        }

        await connection.ExecuteAsync(new CommandDefinition(
            $"""
            CREATE TABLE {VersionTable} (
                version INTEGER NOT NULL PRIMARY KEY,
                name TEXT NOT NULL,
                applied_at {dialect.Types.Int64} NOT NULL,
                found BOOLEAN NOT NULL)
            """,
            transaction: transaction,
            cancellationToken: cancel));
        var found = await UnversionedStore.VersionAsync(dialect, connection, transaction, cancel);
        if (found > 0)
        {
            await UnversionedStore.RecountAsync(dialect, connection, transaction, cancel);
        }

        foreach (var migration in migrations.Where(m => m.Version <= found))
        {
            await RecordAsync(connection, transaction, migration, now, cancel, found: true);
        }

        return found;
    }

    private static Task RecordAsync(DbConnection connection, DbTransaction transaction, Migration migration, long now, CancellationToken cancel, bool found = false) =>
        connection.ExecuteAsync(new CommandDefinition(
            $"INSERT INTO {VersionTable} (version, name, applied_at, found) VALUES (@Version, @Name, @now, @found)",
            new { migration.Version, migration.Name, now, found },
            transaction,
            cancellationToken: cancel));
}
