namespace LatinShift.Engine.Services;

/// <summary>
/// Work handed back to the main thread, run at the start of the next frame. Services post their
/// callbacks here so that a callback never runs inside the call that started it. Safe to post from any thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Queue<Action> pending = new();
    private readonly Lock gate = new();

    public void Post(Action action)
    {
        lock (gate)
        {
            pending.Enqueue(action);
        }
    }

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    internal void RunPending()
    {
        int count;
        lock (gate)
        {
            count = pending.Count;
        }

        for (var i = 0; i < count; i++)
        {
            Action action;
            lock (gate)
            {
                action = pending.Dequeue();
            }

            action();
        }
    }
}
