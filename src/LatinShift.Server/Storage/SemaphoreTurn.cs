namespace LatinShift.Server.Storage;

/// <summary>One writer's turn; giving it back lets the next one in.</summary>
public sealed class SemaphoreTurn(SemaphoreSlim semaphore) : IDisposable
{
    private int released;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref released, 1) == 0)
        {
            semaphore.Release();
        }
    }
}
