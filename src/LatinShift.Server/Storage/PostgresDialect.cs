/*
 * Supplies SqlLeaderboardStore with what is particular to PostgreSQL: connections, table
 * definitions, the row-lock clause and the test for a duplicate key. The store runs the schema at
 * start-up, then opens a connection for each operation from the one data source held here. Writers
 * do not queue in this process; the lock clause inside a transaction makes them wait in the
 * database instead.
 */
using System.Data.Common;
using Npgsql;

namespace LatinShift.Server.Storage;

/// <summary>A PostgreSQL database through a pooled Npgsql data source; rows are locked by the database itself.</summary>
public sealed class PostgresDialect(string connectionString) : StoreDialect
{
    private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(connectionString);

    public override string Name => "PostgreSQL";

    /// <summary>
    /// Appended straight onto a SELECT, hence the leading space. The lock lasts until the
    /// transaction ends, so a second result for the same player waits before reading the bests.
    /// </summary>
    public override string ForUpdate => " FOR UPDATE";

    /// <summary>
    /// Run in order at each start: referenced tables must precede those naming them, and IF NOT
    /// EXISTS leaves an existing table unaltered, so a new column needs its own step, as the store
    /// does for moves. The bests_order index follows the ranking order the queries compare by. A
    /// rank_counts bucket is time_ms / 100, so 12345 falls in 123.
    /// </summary>
    public override IReadOnlyList<string> Schema { get; } =
    [
        """
        CREATE TABLE IF NOT EXISTS players (
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            token_hash BYTEA NOT NULL,
            name TEXT NULL,
            name_key TEXT NULL UNIQUE,
            created_at BIGINT NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS games (
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            player_id BIGINT NOT NULL REFERENCES players (id),
            size INTEGER NOT NULL,
            seed INTEGER NOT NULL,
            board TEXT NOT NULL,
            issued_at BIGINT NOT NULL,
            submission_id TEXT NULL,
            verdict TEXT NULL,
            time_ms BIGINT NULL,
            closed_at BIGINT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS results (
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            game_id BIGINT NOT NULL UNIQUE REFERENCES games (id),
            player_id BIGINT NOT NULL REFERENCES players (id),
            size INTEGER NOT NULL,
            time_ms BIGINT NOT NULL,
            moves TEXT NOT NULL,
            accepted_at BIGINT NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS bests (
            size INTEGER NOT NULL,
            period INTEGER NOT NULL,
            start_day BIGINT NOT NULL,
            player_id BIGINT NOT NULL REFERENCES players (id),
            time_ms BIGINT NOT NULL,
            accepted_at BIGINT NOT NULL,
            PRIMARY KEY (size, period, start_day, player_id))
        """,
        "CREATE INDEX IF NOT EXISTS bests_order ON bests (size, period, start_day, time_ms, accepted_at, player_id)",
        """
        CREATE TABLE IF NOT EXISTS rank_counts (
            size INTEGER NOT NULL,
            period INTEGER NOT NULL,
            start_day BIGINT NOT NULL,
            bucket BIGINT NOT NULL,
            entries BIGINT NOT NULL,
            PRIMARY KEY (size, period, start_day, bucket))
        """,
    ];

    /// <summary>
    /// Awaited because a Task of NpgsqlConnection does not convert to a Task of DbConnection. The
    /// caller disposes the connection, which returns it to the pool.
    /// </summary>
    public override async Task<DbConnection> OpenAsync(CancellationToken cancel) => await source.OpenConnectionAsync(cancel);

    public override Task<IDisposable> WriterAsync(CancellationToken cancel) => Task.FromResult<IDisposable>(NoLock.Instance);

    /// <summary>
    /// SetNameAsync filters on this to answer false for a taken name_key; other errors propagate.
    /// </summary>
    public override bool IsUniqueViolation(Exception error) => error is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
