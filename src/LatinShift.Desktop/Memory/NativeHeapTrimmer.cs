using System.Diagnostics;

namespace LatinShift.Desktop.Memory;

/// <summary>
/// Gives the C heap's free space back to the system when enough has been freed since the last time:
/// looked at once a <see cref="CheckPeriod"/> while frames run, and whenever the loop is about to wait
/// for a while (after start-up, after leaving a game). A trim leaves the free space free, only without
/// pages behind it, so what counts is how far the free space has grown over the least it has been since
/// the last trim: space taken again in between has pages again. A trim walks the heap's free lists,
/// well under a millisecond for this game's heap, and is done at most once a period while frames run.
/// Drawing the whole picture again has the software renderer fill and free megabytes of scratch space
/// within the frame, which the free space before and after does not show: once the picture has settled
/// (<see cref="PictureSettling"/>), that space is given back too. When the loop is about to wait
/// anyway, a smaller growth (<see cref="QuietThreshold"/>) is given back: the start leaves most of a
/// megabyte free in the heap, below the threshold for a trim between frames.
/// </summary>
public sealed class NativeHeapTrimmer(INativeHeap heap)
{
    public const double CheckPeriod = 1.0;
    public const long Threshold = 2 * 1024 * 1024;
    public const long QuietThreshold = 256 * 1024;

    private double lastCheck = double.NegativeInfinity;
    private long leastFreeSinceTrim;

    /// <summary>Trims done so far.</summary>
    public int Trims { get; private set; }

    /// <summary>The time all trims took together.</summary>
    public TimeSpan Trimming { get; private set; }

    /// <summary>
    /// Call after each frame, <paramref name="goingQuiet"/> when the loop will now wait long,
    /// <paramref name="pictureSettled"/> in the frame a picture drawn anew settled: the driver's scratch
    /// space for it was filled and freed within its frames.
    /// </summary>
    public void AfterFrame(double seconds, bool goingQuiet, bool pictureSettled = false)
    {
        if (!goingQuiet && !pictureSettled && seconds - lastCheck < CheckPeriod)
        {
            return;
        }

        lastCheck = seconds;

        if (heap.Read() is not { } figures)
        {
            return;
        }

        leastFreeSinceTrim = Math.Min(leastFreeSinceTrim, figures.Free);
        if (figures.Free - leastFreeSinceTrim >= (goingQuiet ? QuietThreshold : Threshold) || (pictureSettled && figures.Free >= Threshold))
        {
            var started = Stopwatch.GetTimestamp();
            heap.Trim();
            Trimming += Stopwatch.GetElapsedTime(started);
            Trims++;
            leastFreeSinceTrim = figures.Free;
        }
    }
}
