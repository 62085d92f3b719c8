namespace LatinShift.Desktop.Window;

/// <summary>A frame's drawing calls in the order they are made; fixed in size, so filling it allocates nothing.</summary>
public sealed class RecordedCalls
{
    public const int Capacity = 2048;

    private readonly RecordedCall[] calls = new RecordedCall[Capacity];

    public int Count { get; private set; }

    /// <summary>True when the frame made more calls than fit; such a frame is drawn whole.</summary>
    public bool Overflowed { get; private set; }

    public RecordedCall this[int index] => calls[index];

    public void Clear()
    {
        Count = 0;
        Overflowed = false;
    }

    public void Add(RecordedCall call)
    {
        if (Count == Capacity)
        {
            Overflowed = true;
            return;
        }

        calls[Count++] = call;
    }

    public void CopyFrom(RecordedCalls other)
    {
        Array.Copy(other.calls, calls, other.Count);
        Count = other.Count;
        Overflowed = other.Overflowed;
    }
}
