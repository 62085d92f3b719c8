using System.Diagnostics;
using System.Globalization;

namespace LatinShift.Desktop.Diagnostics;

/// <summary>Measures each frame with a steady clock, and keeps the figures the log reports when the game closes.</summary>
public sealed class FrameClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double lastFrame;
    private double longest;

    public long Frames { get; private set; }

    /// <summary>Seconds since the clock started.</summary>
    public double Now => watch.Elapsed.TotalSeconds;

    /// <summary>Starts the next frame; returns the seconds since the previous one began.</summary>
    public float NextFrame()
    {
        var now = Now;
        var elapsed = now - lastFrame;
        lastFrame = now;
        if (Frames > 0)
        {
            longest = Math.Max(longest, elapsed);
        }

        Frames++;
        return (float)elapsed;
    }

    public string Summary()
    {
        var seconds = lastFrame;
        var perSecond = seconds > 0 ? Frames / seconds : 0;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Frames: {Frames} in {seconds:0.0} s, {perSecond:0.0} per second, longest {longest * 1000:0.0} ms");
    }
}
