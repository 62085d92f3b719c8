using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace LatinShift.Server.Storage;

/// <summary>
/// One SQLite file in the server's data folder, in write-ahead mode so readers never wait for the writer.
/// SQLite takes one writer at a time: writers queue in the server rather than spin on a busy file.
/// </summary>
public sealed class SqliteDialect : StoreDialect
{
    private readonly string file;
    private readonly string connectionString;
    private readonly SemaphoreSlim writer = new(1, 1);
    private readonly GroupCommit batches;

    static SqliteDialect()
    {
        // SQLite counts every allocation under one lock for all connections by default; board reads from
        // several requests at once then queue on that lock, and every reader added slows the others.
        // Nothing here reads the counts. This only takes effect before the first
        // database of the process is opened, and is ignored after.
        SQLitePCL.Batteries_V2.Init();
        SQLitePCL.raw.sqlite3_config(SQLitePCL.raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }

    /// <param name="writesPerCommit">Told how many writes each commit of <see cref="WriteAsync{T}"/>'s batches held.</param>
    public SqliteDialect(string file, Action<int>? writesPerCommit = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        this.file = file;
        connectionString = ConnectionString(file);
        batches = new GroupCommit(OpenAsync, WriterAsync, writesPerCommit);
    }

    public override string Name => "SQLite";

    public override string ForUpdate => string.Empty;

    public override ColumnTypes Types { get; } = new("INTEGER PRIMARY KEY", "INTEGER", "BLOB");

    /// <summary>The write-ahead mode is kept in the file; it can't be changed inside a transaction.</summary>
    public override IEnumerable<string> BeforeSchemaChange => ["PRAGMA journal_mode = WAL"];

    // The schema's transaction begins with the write lock taken (BEGIN IMMEDIATE), which another process
    // starting on the same file waits for; nothing more is needed.
    public override string CountTableSql => "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = @table";

    public override string CountColumnSql => "SELECT COUNT(*) FROM pragma_table_info(@table) WHERE name = @column";

    /// <summary>
    /// SQLite has no round trip to save, and finds each named parameter by a walk through the statement's,
    /// so many rows to a statement cost more than they save (500 made an import several times slower; see docs/server.md).
    /// </summary>
    public override int RowsPerInsert => 16;

    public override string ColumnNamesSql => "SELECT name FROM pragma_table_info(@table) ORDER BY cid";

    // Deferred: the read takes no lock, so the server's writers go on (write-ahead mode keeps the reader's moment).
    public override Task<DbTransaction> BeginSnapshotAsync(DbConnection connection, CancellationToken cancel) =>
        Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: true));

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        using var pragmas = connection.CreateCommand();
        pragmas.CommandText = "PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON";
        await pragmas.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    public override async Task<IDisposable> WriterAsync(CancellationToken cancel)
    {
        await writer.WaitAsync(cancel);
        return new SemaphoreTurn(writer);
    }

    /// <summary>
    /// SQLite syncs each commit to the disk before it returns, and takes one writer at a time, so commits of
    /// their own would each wait for every sync before theirs: the writes that queue meanwhile share one.
    /// </summary>
    public override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, CancellationToken, Task<T>> work, CancellationToken cancel) =>
        batches.WriteAsync(work, cancel);

    public override bool IsUniqueViolation(Exception error) =>
        error is SqliteException { SqliteErrorCode: 19, SqliteExtendedErrorCode: 2067 or 1555 };

    /// <summary>
    /// Closes the pooled connections to <paramref name="file"/> (the last one to close folds the write-ahead
    /// file back into the database), and only to that file: clearing every pool in the process would close
    /// the connections another store in it is using, under its feet.
    /// </summary>
    public static void ClearPool(string file)
    {
        using var sameFile = new SqliteConnection(ConnectionString(file));
        SqliteConnection.ClearPool(sameFile);
    }

    public override async ValueTask DisposeAsync()
    {
        await batches.DisposeAsync();
        writer.Dispose();
        ClearPool(file);
    }

    // One pool per connection string: every store of a file builds the same one, so they share the pool.
    private static string ConnectionString(string file) => new SqliteConnectionStringBuilder
    {
        DataSource = file,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();
}
