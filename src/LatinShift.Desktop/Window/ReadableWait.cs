using System.Diagnostics;
using System.Runtime.InteropServices;

namespace LatinShift.Desktop.Window;

/// <summary>
/// Waits until one of a few descriptors has something to read, with poll. A signal (a child process
/// ending, the runtime's own) cuts poll short with EINTR; that is nothing to read, so the wait goes on
/// for the time that is left. Linux only.
/// </summary>
public static unsafe class ReadableWait
{
    private const short PollIn = 1;
    private const int Interrupted = 4;

    /// <summary>
    /// Waits until a descriptor can be read or <paramref name="milliseconds"/> pass (forever when
    /// negative); true when one can. A negative descriptor is not watched.
    /// </summary>
    public static bool Any(ReadOnlySpan<int> descriptors, int milliseconds)
    {
        var watched = stackalloc PollDescriptor[descriptors.Length];
        for (var i = 0; i < descriptors.Length; i++)
        {
            watched[i] = new PollDescriptor { Descriptor = descriptors[i], Events = PollIn };
        }

        var started = Stopwatch.GetTimestamp();
        var left = milliseconds;
        int answer;
        while ((answer = Poll(watched, (nuint)descriptors.Length, left)) < 0 && Marshal.GetLastPInvokeError() == Interrupted)
        {
            if (milliseconds >= 0)
            {
                left = (int)Math.Max(0, milliseconds - (long)Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        }

        return answer > 0;
    }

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
