namespace LatinShift.Desktop.Window;

/// <summary>
/// How long the frame loop may wait for the window system before it runs the next frame. After a drawn
/// frame, that is the rest of the display frame. While anything moves, is held, or changed a moment ago,
/// it is the next fixed step, so timers and animations keep their pace. Once the screen has stood still for
/// <see cref="QuietSeconds"/> with nothing held, the loop waits for input, a redraw request, or the
/// earliest deadline anything has asked for, and costs nothing in between.
/// </summary>
public sealed class WakeSchedule(double fixedStep, double framePeriod)
{
    /// <summary>How long an unchanged screen must stand before the loop stops waking by itself.</summary>
    public const double QuietSeconds = 0.5;

    private double lastChange;

    /// <summary>The screen changed (or may have) in the frame that began at <paramref name="seconds"/>.</summary>
    public void Changed(double seconds) => lastChange = seconds;

    /// <summary>Whether the loop is waiting for events only, as it does from <see cref="QuietSeconds"/> after the last change.</summary>
    public bool IsQuiet(double seconds, bool held) => !held && seconds - lastChange >= QuietSeconds;

    /// <summary>
    /// Seconds from <paramref name="now"/> until the next frame is due, for a frame that began at
    /// <paramref name="frameStart"/>; infinite when only an event can bring one. <paramref name="held"/>
    /// says whether a button or key is down or an input is still on its way to the game;
    /// <paramref name="untilDeadline"/> is the earliest deadline, seconds from now, if any.
    /// </summary>
    public double SecondsToWait(double frameStart, double now, bool drawn, bool held, double untilDeadline)
    {
        if (IsQuiet(frameStart, held))
        {
            return Math.Max(0, untilDeadline);
        }

        // A drawn frame is followed by the rest of its display frame, deadline or not: nothing can show sooner.
        if (drawn)
        {
            return Math.Max(0, frameStart + framePeriod - now);
        }

        return Math.Max(0, Math.Min(frameStart + fixedStep - now, untilDeadline));
    }
}
