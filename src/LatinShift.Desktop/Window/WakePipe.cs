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
    private const short PollIn = 1;
    private const int Interrupted = 4;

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
        // A signal (a child process ending, the runtime's own) cuts poll short with EINTR; that is no wake,
        // so the wait goes on for the time that is left.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var watched = new PollDescriptor { Descriptor = reader, Events = PollIn };
        var left = milliseconds;
        int answer;
        while ((answer = Poll(&watched, 1, left)) < 0 && Marshal.GetLastPInvokeError() == Interrupted)
        {
            if (milliseconds >= 0)
            {
                left = (int)Math.Max(0, milliseconds - clock.ElapsedMilliseconds);
            }
        }

        Drain();
        return answer > 0;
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

    [DllImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static extern int Poll(PollDescriptor* descriptors, nuint count, int timeout);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollDescriptor
    {
        public int Descriptor;
        public short Events;
        public short ReturnedEvents;
    }
}
