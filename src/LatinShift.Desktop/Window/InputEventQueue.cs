namespace LatinShift.Desktop.Window;

/// <summary>
/// The input events the window system delivered and the game has not read yet, oldest first. It keeps
/// a press and release that both fall between two frames, which the button states alone would lose.
/// Fixed in size, so queueing allocates nothing; when full, further events are counted and dropped.
/// </summary>
public sealed class InputEventQueue
{
    public const int Capacity = 256;

    private readonly WindowEvent[] events = new WindowEvent[Capacity];
    private int first;

    public int Count { get; private set; }

    /// <summary>Events dropped because the queue was full.</summary>
    public long Dropped { get; private set; }

    public void Add(WindowEvent item)
    {
        if (Count == Capacity)
        {
            Dropped++;
            return;
        }

        events[(first + Count) % Capacity] = item;
        Count++;
    }

    /// <summary>Whether a key, a typed character or a mouse button's press or release waits among the events: input a frame should show at once.</summary>
    public bool HoldsPress()
    {
        for (var i = 0; i < Count; i++)
        {
            if (events[(first + i) % Capacity].Kind is not WindowEventKind.KeyReleased)
            {
                return true;
            }
        }

        return false;
    }

    public WindowEvent Peek() => Count > 0 ? events[first] : throw new InvalidOperationException("The queue is empty.");

    public WindowEvent Take()
    {
        var item = Peek();
        first = (first + 1) % Capacity;
        Count--;
        return item;
    }
}
