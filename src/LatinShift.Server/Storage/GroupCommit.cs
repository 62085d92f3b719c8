using System.Data.Common;
using System.Threading.Channels;

namespace LatinShift.Server.Storage;

/// <summary>
/// SQLite's writes in batches: every write that has queued while the one before was being synced goes into
/// one transaction, each in a savepoint of its own, and that transaction is committed and synced once. A
/// caller hears of its write only after the sync that made it durable, as with a commit of its own, but a
/// sync to the disk, most of what a small write costs, is shared by everyone in the batch instead of being
/// paid by each in turn. A write that fails is rolled back to its savepoint alone; a batch whose
/// transaction fails as a whole fails every write in it.
/// </summary>
public sealed class GroupCommit : IAsyncDisposable
{
    /// <summary>The most writes in one transaction, so that a long queue still gets answers as it goes.</summary>
    public const int MaxBatch = 128;

    private const string Savepoint = "write";

    private readonly Channel<PendingWrite> queue = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<CancellationToken, Task<DbConnection>> open;
    private readonly Func<CancellationToken, Task<IDisposable>> writerTurn;
    private readonly Action<int>? committed;
    private readonly Task loop;

    /// <param name="open">Opens the connection a batch is written on (from the pool: an operator's clearing of the pool reaches it too).</param>
    /// <param name="writerTurn">Taken around each batch, so that writers outside the batches never write at the same time.</param>
    /// <param name="committed">Told the number of writes each committed batch held.</param>
    public GroupCommit(Func<CancellationToken, Task<DbConnection>> open, Func<CancellationToken, Task<IDisposable>> writerTurn, Action<int>? committed = null)
    {
        this.open = open;
        this.writerTurn = writerTurn;
        this.committed = committed;
        loop = Task.Run(RunAsync);
    }

    /// <summary>
    /// Runs <paramref name="work"/> in the next batch and answers once that batch is committed and synced.
    /// The work must neither commit nor roll back; it throws to undo what it wrote. A cancel before the work
    /// started takes it out of the batch; once it has run, its answer waits for the commit.
    /// </summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, CancellationToken, Task<T>> work, CancellationToken cancel)
    {
        var answer = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        T? result = default;
        var pending = new PendingWrite(
            cancel,
            async (connection, transaction) => result = await work(connection, transaction, cancel),
            () => answer.TrySetResult(result!),
            error => answer.TrySetException(error));
        if (!queue.Writer.TryWrite(pending))
        {
            throw new ObjectDisposedException(nameof(GroupCommit));
        }

        return await answer.Task;
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop;
    }

    private async Task RunAsync()
    {
        var batch = new List<PendingWrite>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync())
        {
            using (await writerTurn(CancellationToken.None))
            {
                while (batch.Count < MaxBatch && queue.Reader.TryRead(out var next))
                {
                    if (!next.CancelIfAsked())
                    {
                        batch.Add(next);
                    }
                }

                if (batch.Count > 0)
                {
                    await WriteBatchAsync(batch);
                }
            }

            batch.Clear();
        }
    }

    private async Task WriteBatchAsync(List<PendingWrite> batch)
    {
        var written = new List<PendingWrite>(batch.Count);
        try
        {
            await using var connection = await open(CancellationToken.None);
            await using var transaction = await connection.BeginTransactionAsync();
            foreach (var write in batch)
            {
                if (write.CancelIfAsked())
                {
                    continue;
                }

                await transaction.SaveAsync(Savepoint);
                try
                {
                    await write.RunAsync(connection, transaction);
                }
                catch (Exception error)
                {
                    // Only this write's statements go; should the transaction itself be gone, the rollback
                    // throws and the whole batch fails below.
                    await transaction.RollbackAsync(Savepoint);
                    await transaction.ReleaseAsync(Savepoint);
                    write.Fail(error);
                    continue;
                }

                await transaction.ReleaseAsync(Savepoint);
                written.Add(write);
            }

            await transaction.CommitAsync();
        }
        catch (Exception error)
        {
            // Those written are lost with the transaction; those that failed or were cancelled keep their answer.
            foreach (var write in batch)
            {
                write.Fail(error);
            }

            return;
        }

        if (written.Count > 0)
        {
            committed?.Invoke(written.Count);
        }

        foreach (var write in written)
        {
            write.Complete();
        }
    }
}
