using System.Diagnostics;

namespace LatinShift.Desktop.Window;

/// <summary>
/// The rest of the display frame after a drawn frame. A mouse reporting a thousand times a second must
/// not draw as often, so the pointer's movement alone never ends it; but a key, a typed character or a
/// mouse button ends it as soon as it comes, so the next frame shows it at once instead of after the rest
/// of the sleep (up to a whole frame late). It waits on the window system's connection, never spinning:
/// whatever comes is handed to the window's callbacks, and the wait goes on if it held no press.
/// </summary>
public sealed class DrawnFrameRest(IWindowEventSource source, InputEventQueue queue, Func<long>? clock = null)
{
    private readonly Func<long> clock = clock ?? Stopwatch.GetTimestamp;

    /// <summary>Waits at most <paramref name="seconds"/>, less if a key or button is queued or comes meanwhile.</summary>
    public void Wait(double seconds)
    {
        if (!(seconds > 0))
        {
            return;
        }

        var end = clock() + (long)Math.Min(seconds * Stopwatch.Frequency, long.MaxValue / 2.0);
        while (!queue.HoldsPress())
        {
            var left = end - clock();
            if (left <= 0)
            {
                return;
            }

            // Rounded up, so that the frames keep their pace rather than come a little early.
            var milliseconds = (int)Math.Min(Math.Ceiling(left * 1000.0 / Stopwatch.Frequency), int.MaxValue);
            if (!source.WaitForAnything(milliseconds))
            {
                return;
            }

            source.Dispatch();
        }
    }
}
