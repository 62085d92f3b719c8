/*
 * Exercises the SQLite dialect's batching of queued writes against a real file. Each test takes
 * the writer's turn, queues writes through WriteAsync while holding it, and releases it so that
 * they run as one batch. The dialect's commit callback records a number for each commit in a
 * shared queue, and StoredAsync reads the file over a separate connection to see what was really
 * committed. Between them they show how many commits were made, when a write is answered, and what
 * a failure takes with it.
 */
using System.Collections.Concurrent;
using Dapper;
using LatinShift.Server.Storage;
using LatinShift.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace LatinShift.Server.Tests.Storage;

/// <summary>
/// SQLite's writes that queue together share one synced commit, each still answered only once it is
/// durable, and a write that fails takes only itself out of its batch. The batches are made by holding the
/// writer's turn while the writes queue, as a long write of an operator's would.
/// </summary>
public sealed class GroupCommitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder, the database file
    /// and the recorded commits are never shared between cases.
    /// </summary>
    private readonly TestFolder folder = TestFolder.Create("server");
    private readonly ConcurrentQueue<int> commits = new();

    private string File => Path.Combine(folder.Path, "writes.db");

    public enum Failure
    {
        UniqueRule,
        ThrownAfterWriting,
        CancelledWhileQueued,
    }

    [Fact]
    public async Task Writes_queued_behind_the_writer_go_in_one_commit_and_are_answered_after_it()
    {
        await using var dialect = await NewStoreAsync();
        Task<long>[] writes;
        using (await dialect.WriterAsync(CancellationToken.None))
        {
            writes = Enumerable.Range(0, 20).Select(i => Insert(dialect, $"row {i}", CancellationToken.None)).ToArray();
            // Gives a write that wrongly ran without the turn time to finish and be caught by the
            // next check.
            await Task.Delay(50);
            Assert.DoesNotContain(writes, write => write.IsCompleted);
        }

        var ids = await Task.WhenAll(writes);
        // A single entry of 20 means one commit carried all the writes; twenty separate commits
        // would have left twenty entries of 1.
        Assert.Equal([20], commits);
        // Ids are sorted first, so the test asks for 1 to 20 without gaps but not for any order
        // among the queued writes.
        Assert.Equal(ids.Order(), Enumerable.Range(1, 20).Select(i => (long)i));
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"row {i}").Order(), await StoredAsync());
    }

    [Fact]
    public async Task A_write_is_answered_only_once_its_whole_batch_is_committed()
    {
        await using var dialect = await NewStoreAsync();
        // Continuations run asynchronously so that SetResult, called from inside the write's work,
        // does not run the rest of the test on the writer's own call stack.
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task<long> early, slow;
        using (await dialect.WriterAsync(CancellationToken.None))
        {
            early = Insert(dialect, "early", CancellationToken.None);
            slow = dialect.WriteAsync(
                async (connection, transaction, token) =>
                {
                    var id = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
                        "INSERT INTO rows (text) VALUES ('slow') RETURNING id", transaction: transaction, cancellationToken: token));
                    started.SetResult();
                    // Parks the batch with its transaction open: both rows are inserted by now,
                    // but nothing can commit until the test opens the gate.
                    await gate.Task;
                    return id;
                },
                CancellationToken.None);
        }

        try
        {
            await started.Task.WaitAsync(TimeSpan.FromSeconds(10));
            await Task.Delay(50);
            Assert.False(early.IsCompleted, "The first write was answered before its batch was committed.");
            // The other connection sees committed data only, and write-ahead logging lets it read
            // while the write transaction is open. An empty result therefore shows that neither
            // row is durable yet.
            Assert.Empty(await StoredAsync());
        }
        finally
        {
            // Opened even when a check above fails, since the slow write would otherwise never end
            // and would keep the writer's turn.
            gate.TrySetResult();
        }

        Assert.Equal((1L, 2L), (await early, await slow));
        Assert.Equal(["early", "slow"], await StoredAsync());
    }

    [Theory]
    [InlineData(Failure.UniqueRule)]
    [InlineData(Failure.ThrownAfterWriting)]
    [InlineData(Failure.CancelledWhileQueued)]
    public async Task A_write_that_fails_leaves_the_others_of_its_batch_written(Failure failure)
    {
        await using var dialect = await NewStoreAsync();
        await Insert(dialect, "taken", CancellationToken.None);
        // Drops the commit of the row "taken", so that only the batch is counted below.
        commits.Clear();
        using var cancel = new CancellationTokenSource();
        Task<long> first, failing, last;
        using (await dialect.WriterAsync(CancellationToken.None))
        {
            first = Insert(dialect, "first", CancellationToken.None);
            failing = failure switch
            {
                Failure.UniqueRule => Insert(dialect, "taken", CancellationToken.None),
                Failure.ThrownAfterWriting => dialect.WriteAsync<long>(
                    async (connection, transaction, token) =>
                    {
                        await connection.ExecuteAsync(new CommandDefinition("INSERT INTO rows (text) VALUES ('undone')", transaction: transaction, cancellationToken: token));
                        throw new InvalidOperationException("the work changed its mind");
                    },
                    CancellationToken.None),
                _ => Insert(dialect, "cancelled", cancel.Token),
            };
            last = Insert(dialect, "last", CancellationToken.None);
            // Cancelled while the turn is still held, so the token is already cancelled when the
            // batch starts. Only the CancelledWhileQueued case passes this token to a write.
            await cancel.CancelAsync();
        }

        var error = await Assert.ThrowsAnyAsync<Exception>(() => failing);
        // SQLite's error code 19 is a constraint violation, here the UNIQUE rule on text.
        Assert.True(
            failure switch
            {
                Failure.UniqueRule => error is SqliteException { SqliteErrorCode: 19 },
                Failure.ThrownAfterWriting => error is InvalidOperationException,
                _ => error is OperationCanceledException,
            },
            $"{failure} answered {error.GetType().Name}: {error.Message}");
        // The row "taken" has id 1 and "first" gets 2. SQLite gives the next row the highest id
        // present plus one, so when "undone" took 3 and was rolled back, "last" gets 3 again.
        Assert.Equal((2L, 3L), (await first, await last));
        // The batch still commits once, and the failed write is not counted in it.
        Assert.Equal([2], commits);
        Assert.Equal(["first", "last", "taken"], await StoredAsync());
    }

    [Fact]
    public async Task A_batch_whose_transaction_is_lost_fails_every_write_in_it_and_the_next_batch_writes()
    {
        await using var dialect = await NewStoreAsync();
        commits.Clear();
        Task<long> before, losing, after;
        using (await dialect.WriterAsync(CancellationToken.None))
        {
            before = Insert(dialect, "before", CancellationToken.None);
            // Stands for an error that ends SQLite's transaction by itself (a full disk, an I/O error).
            losing = dialect.WriteAsync<long>(
                async (connection, transaction, token) =>
                {
                    // Sent as plain SQL, this ends the transaction underneath the transaction
                    // object. The work itself then returns normally, so the loss has to be noticed
                    // by the code that runs the batch.
                    await connection.ExecuteAsync(new CommandDefinition("ROLLBACK", transaction: transaction, cancellationToken: token));
                    return 0;
                },
                CancellationToken.None);
            after = Insert(dialect, "after", CancellationToken.None);
        }

        // The write "before" fails too, although its insert had succeeded: its row went with the
        // rollback, so answering it with an id would be untrue.
        foreach (var write in new[] { before, losing, after })
        {
            await Assert.ThrowsAnyAsync<InvalidOperationException>(() => write);
        }

        Assert.Empty(commits);
        Assert.Empty(await StoredAsync());
        // Id 1 shows that the table is empty again, and the answer shows that the writer still
        // works after the lost batch.
        Assert.Equal(1, await Insert(dialect, "next", CancellationToken.None));
        Assert.Equal(["next"], await StoredAsync());
    }

    public void Dispose()
    {
        // Comes before the folder is disposed of, because a pooled connection can keep the
        // database file open.
        SqliteDialect.ClearPool(File);
        folder.Dispose();
    }

    private static Task<long> Insert(SqliteDialect dialect, string text, CancellationToken cancel) =>
        dialect.WriteAsync(
            (connection, transaction, token) => connection.ExecuteScalarAsync<long>(new CommandDefinition(
                "INSERT INTO rows (text) VALUES (@text) RETURNING id", new { text }, transaction, cancellationToken: token)),
            cancel);

    private async Task<SqliteDialect> NewStoreAsync()
    {
        var dialect = new SqliteDialect(File, commits.Enqueue);
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        // The journal mode is stored in the file, so connections opened later use it as well. The
        // UNIQUE rule is what makes a second "taken" fail.
        await connection.ExecuteAsync("PRAGMA journal_mode = WAL; CREATE TABLE rows (id INTEGER PRIMARY KEY, text TEXT NOT NULL UNIQUE)");
        return dialect;
    }

    /// <summary>What another connection finds in the file, in text order.</summary>
    private async Task<List<string>> StoredAsync()
    {
        // Without pooling the connection is really closed on disposal and leaves no handle on the
        // file.
        await using var connection = new SqliteConnection($"Data Source={File};Pooling=False");
        await connection.OpenAsync();
        return (await connection.QueryAsync<string>("SELECT text FROM rows ORDER BY text")).ToList();
    }
}
