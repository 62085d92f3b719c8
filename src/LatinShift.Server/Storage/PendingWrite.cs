using System.Data.Common;

namespace LatinShift.Server.Storage;

/// <summary>One write waiting for its batch: the work, and how its caller hears how it went.</summary>
/// <param name="run">Runs the work in the batch's transaction, keeping its result for <paramref name="complete"/>.</param>
/// <param name="complete">Answers with the result, once the batch is committed.</param>
/// <param name="fail">Answers with an error, unless there was an answer already.</param>
internal sealed class PendingWrite(CancellationToken cancel, Func<DbConnection, DbTransaction, Task> run, Action complete, Action<Exception> fail)
{
    private int answered;

    /// <summary>True if the caller gave up before the work ran; the caller has then been answered so.</summary>
    public bool CancelIfAsked()
    {
        if (!cancel.IsCancellationRequested)
        {
            return false;
        }

        Fail(new OperationCanceledException(cancel));
        return true;
    }

    public Task RunAsync(DbConnection connection, DbTransaction transaction) => run(connection, transaction);

    public void Complete()
    {
        if (Interlocked.Exchange(ref answered, 1) == 0)
        {
            complete();
        }
    }

    public void Fail(Exception error)
    {
        if (Interlocked.Exchange(ref answered, 1) == 0)
        {
            fail(error);
        }
    }
}
