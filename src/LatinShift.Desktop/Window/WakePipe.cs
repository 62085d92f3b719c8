using System.Runtime.InteropServices;

namespace LatinShift.Desktop.Window;

/// <summary>
/// A pipe the frame loop's wait watches beside the window system's connection, so that another thread
/// (a solver handing back its answer, a service's callback) can end the wait at once. Linux only.
/// </summary>
public sealed unsafe class WakePipe : IDisposable
{
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;

    private readonly int reader;
    private readonly int writer;

    private WakePipe(int reader, int writer)
    {
        this.reader = reader;
        this.writer = writer;
    }

    /// <summary>The end the wait watches.</summary>
    public int Descriptor => reader;

    /// <summary>A new pipe, or null where the system has none to give.</summary>
    public static WakePipe? Create()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var ends = stackalloc int[2];
        return Pipe2(ends, NonBlocking | CloseOnExec) == 0 ? new WakePipe(ends[0], ends[1]) : null;
    }

    /// <summary>Ends the current or the next wait; safe from any thread, and never blocks.</summary>
    public void Wake()
    {
        byte one = 1;
        _ = Write(writer, &one, 1);
    }

    /// <summary>Empties the pipe after a wait, so that the next wait sleeps again.</summary>
    public void Drain()
    {
        var buffer = stackalloc byte[64];
        while (Read(reader, buffer, 64) > 0)
        {
        }
    }

    /// <summary>Waits until the pipe is woken or <paramref name="milliseconds"/> pass (forever when negative); true when woken.</summary>
    public bool Wait(int milliseconds)
    {
        var woken = ReadableWait.Any([reader], milliseconds);
        Drain();
        return woken;
    }

    public void Dispose()
    {
        _ = Close(reader);
        _ = Close(writer);
    }

    [DllImport("libc", EntryPoint = "pipe2")]
    private static extern int Pipe2(int* ends, int flags);

    [DllImport("libc", EntryPoint = "write")]
    private static extern nint Write(int descriptor, byte* data, nuint count);

    [DllImport("libc", EntryPoint = "read")]
    private static extern nint Read(int descriptor, byte* data, nuint count);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int descriptor);
}
