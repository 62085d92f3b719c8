namespace LatinShift.Engine.Services;

/// <summary>
/// Work handed back to the main thread, run at the start of the next frame. Services post their
/// callbacks here so that a callback never runs inside the call that started it. Safe to post from any thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Queue<Action> pending = new();
    private readonly Lock gate = new();

    /// <summary>
    /// Called on the posting thread after each post, so that a platform that sleeps until something
    /// happens can wake its main thread for the work.
    /// </summary>
    public Action? Posted { get; set; }

    /// <summary>Whether work waits for the next frame.</summary>
    public bool HasPending
    {
        get
        {
            lock (gate)
            {
                return pending.Count > 0;
            }
        }
    }

    public void Post(Action action)
    {
        lock (gate)
        {
            pending.Enqueue(action);
        }

        Posted?.Invoke();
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
