using System.Diagnostics;
using System.Globalization;

namespace LatinShift.Desktop.Benchmarking;

/// <summary>
/// Every frame of one part of the session, kept in arrays made up front so that recording allocates
/// nothing, and summed up when the session ends. The part's first frames are its warm-up (a new screen,
/// first use of fonts and code): counted, but left out of the steady-state figures. Each frame has two
/// costs: the game's own time on the window's thread (outside the graphics library), and the whole
/// process's CPU time since the frame before, every thread and the graphics library included.
/// </summary>
public sealed class PhaseRecord(FramePart part, double warmUpSeconds)
{
    private const int Capacity = 1 << 15;

    private readonly double[] ownMilliseconds = new double[Capacity];
    private readonly double[] drawnOwnMilliseconds = new double[Capacity];
    private readonly double[] processMilliseconds = new double[Capacity];
    private readonly double[] latencyMilliseconds = new double[Capacity];
    private int drawn;
    private int steadyFrames;
    private int steadyDrawn;
    private int latencies;
    private long steadyAllocated;
    private long steadyMostInOneFrame;
    private int steadyFramesAllocating;
    private long warmUpAllocated;
    private int steadyIntervals;
    private double startSeconds = double.NaN;
    private double steadyStartSeconds = double.NaN;
    private double wallSeconds;
    private double steadyWallSeconds;
    private double steadyProcessMilliseconds;

    public FramePart Part { get; } = part;

    public int Frames { get; private set; }

    /// <summary>
    /// The time from one frame to the next, and the CPU the whole process used in it, counted for the part
    /// the first of the two frames belonged to (a long quiet wait belongs to the quiet part it ended).
    /// </summary>
    public void AddInterval(double wall, long processTicks)
    {
        wallSeconds += wall;
        if (steadyIntervals == Capacity || double.IsNaN(steadyStartSeconds))
        {
            return;
        }

        var process = processTicks * 1000.0 / Stopwatch.Frequency;
        processMilliseconds[steadyIntervals++] = process;
        steadyWallSeconds += wall;
        steadyProcessMilliseconds += process;
    }

    /// <param name="seconds">When the frame began, on the session's clock.</param>
    /// <param name="ownTicks">Stopwatch ticks the frame spent in the game's own code.</param>
    /// <param name="allocated">Bytes the frame allocated on the window's thread.</param>
    /// <param name="latencySeconds">From the oldest mouse event the frame read to the frame on screen; null when it read none.</param>
    public void Add(double seconds, long ownTicks, long allocated, bool wasDrawn, double? latencySeconds)
    {
        if (double.IsNaN(startSeconds))
        {
            startSeconds = seconds;
        }

        if (steadyFrames == Capacity)
        {
            return;
        }

        Frames++;
        drawn += wasDrawn ? 1 : 0;
        if (seconds - startSeconds < warmUpSeconds)
        {
            warmUpAllocated += allocated;
            return;
        }

        if (double.IsNaN(steadyStartSeconds))
        {
            steadyStartSeconds = seconds;
        }

        var own = ownTicks * 1000.0 / Stopwatch.Frequency;
        ownMilliseconds[steadyFrames++] = own;
        if (wasDrawn)
        {
            drawnOwnMilliseconds[steadyDrawn++] = own;
            if (latencySeconds is { } latency)
            {
                latencyMilliseconds[latencies++] = latency * 1000.0;
            }
        }

        steadyAllocated += allocated;
        steadyMostInOneFrame = Math.Max(steadyMostInOneFrame, allocated);
        steadyFramesAllocating += allocated > 0 ? 1 : 0;
    }

    public string Summary()
    {
        var cpuPercent = steadyWallSeconds > 0 ? steadyProcessMilliseconds / 10.0 / steadyWallSeconds : 0;
        var perSecond = wallSeconds > 0 ? Frames / wallSeconds : 0;
        var drawnPerSecond = wallSeconds > 0 ? drawn / wallSeconds : 0;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{Part}: {wallSeconds:0.0} s, {Frames} frames ({perSecond:0.0} per second), {drawn} drawn ({drawnPerSecond:0.0} per second); " +
            $"after {warmUpSeconds:0.0} s of warm-up: whole process CPU {cpuPercent:0.00} % of one core, per frame median {Percentile(processMilliseconds, steadyIntervals, 0.5):0.000} ms, 99th percentile {Percentile(processMilliseconds, steadyIntervals, 0.99):0.000} ms; " +
            $"game's own CPU per drawn frame median {Percentile(drawnOwnMilliseconds, steadyDrawn, 0.5):0.000} ms, 99th percentile {Percentile(drawnOwnMilliseconds, steadyDrawn, 0.99):0.000} ms ({steadyDrawn} frames), " +
            $"per frame (drawn or not) median {Percentile(ownMilliseconds, steadyFrames, 0.5):0.000} ms; " +
            $"allocated {steadyAllocated} bytes ({steadyFramesAllocating} frames allocating, at most {steadyMostInOneFrame} in one), during warm-up {warmUpAllocated}; " +
            $"mouse event to frame shown median {Percentile(latencyMilliseconds, latencies, 0.5):0.0} ms, 99th percentile {Percentile(latencyMilliseconds, latencies, 0.99):0.0} ms ({latencies} frames)");
    }

    private static double Percentile(double[] values, int count, double fraction)
    {
        if (count == 0)
        {
            return 0;
        }

        var sorted = values.AsSpan(0, count);
        sorted.Sort();
        var index = (int)Math.Ceiling(fraction * count) - 1;
        return sorted[Math.Clamp(index, 0, count - 1)];
    }
}
