using Prometheus;

namespace LatinShift.Server.Monitoring;

/// <summary>One client connection counted in the open connections' gauge until it closes.</summary>
internal sealed class OpenConnection(Gauge open) : IDisposable
{
    private int closed;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref closed, 1) == 0)
        {
            open.Dec();
        }
    }
}
