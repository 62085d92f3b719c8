using System.Data.Common;

namespace LatinShift.Server.Storage;

/// <summary>What differs between the two databases: opening, the tables' types, locking, and constraint errors.</summary>
public abstract class StoreDialect : IAsyncDisposable
{
    public abstract string Name { get; }

    /// <summary>How this database spells the column types the schema's steps use.</summary>
    public abstract ColumnTypes Types { get; }

    /// <summary>Run before the schema is looked at, outside any transaction (settings kept in the file itself).</summary>
    public virtual IEnumerable<string> BeforeSchemaChange => [];

    /// <summary>
    /// Run first in the transaction that reads and changes the schema, so that servers starting at once on
    /// one store change it one after the other.
    /// </summary>
    public virtual IEnumerable<string> LockSchema => [];

    /// <summary>A count of the tables named @table (0 or 1).</summary>
    public abstract string CountTableSql { get; }

    /// <summary>A count of the columns named @column in the table @table (0 or 1).</summary>
    public abstract string CountColumnSql { get; }

    /// <summary>The names of the columns of the table @table, in their order.</summary>
    public abstract string ColumnNamesSql { get; }

    /// <summary>
    /// Begins a read-only transaction that sees the store as it was when it began, while servers go on
    /// writing (a whole store read out at one moment).
    /// </summary>
    public abstract Task<DbTransaction> BeginSnapshotAsync(DbConnection connection, CancellationToken cancel);

    /// <summary>How many rows one INSERT of a store file's import writes at most.</summary>
    public virtual int RowsPerInsert => 500;

    /// <summary>Run after rows were written with their own ids, so that the next id the database gives follows them.</summary>
    public virtual IEnumerable<string> AfterIdsGiven(string table) => [];

    /// <summary>Lets rows of these tables be given their ids; a database whose ids always may be given has nothing to do.</summary>
    public virtual IEnumerable<string> IdentityByDefault(IEnumerable<string> tables) => [];

    /// <summary>Whether the table's ids refuse to be given (the first PostgreSQL stores); never so on a database without the choice.</summary>
    public virtual Task<bool> NumbersAlwaysAsync(DbConnection connection, DbTransaction transaction, string table, CancellationToken cancel) =>
        Task.FromResult(false);

    /// <summary>
    /// Whether a subquery may read the columns of a row joined before it (LATERAL), so a player's row and
    /// the rows around it come in one statement.
    /// </summary>
    public virtual bool JoinsLaterally => false;

    /// <summary>
    /// Run first in a transaction that counts a table's rows from the bests, so that no result is written
    /// between the count and its commit, and no other server counts the same table at once.
    /// </summary>
    public virtual IEnumerable<string> HoldWritersOff(string countTable) => [];

    /// <summary>Appended to a select that must hold its row until the transaction ends.</summary>
    public abstract string ForUpdate { get; }

    public abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Held around every writing transaction; a database that takes writers one at a time waits here instead.</summary>
    public abstract Task<IDisposable> WriterAsync(CancellationToken cancel);

    /// <summary>
    /// Runs a writing transaction's work and commits it; the answer comes once the commit is durable. The work
    /// neither commits nor rolls back: it throws to undo what it wrote. Here each write has a transaction and
    /// a commit of its own, which suits a database whose commits at the same moment share their flush to the
    /// disk by themselves, as PostgreSQL's do.
    /// </summary>
    public virtual async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, CancellationToken, Task<T>> work, CancellationToken cancel)
    {
        using var turn = await WriterAsync(cancel);
        await using var connection = await OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        var result = await work(connection, transaction, cancel);
        await transaction.CommitAsync(cancel);
        return result;
    }

    public abstract bool IsUniqueViolation(Exception error);

    public abstract ValueTask DisposeAsync();
}
