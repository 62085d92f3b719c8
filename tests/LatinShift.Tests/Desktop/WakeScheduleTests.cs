/*
 * Checks how long the frame loop may sleep, using plain numbers for the clock so that no real time
 * passes. Each test reports a change at 10 s with Changed and then asks SecondsToWait, which
 * weighs the last change, whether the frame was drawn, a held button and the nearest deadline.
 */
using LatinShift.Desktop.Window;

namespace LatinShift.Tests.Desktop;

public sealed class WakeScheduleTests
{
    private const double Step = 0.02;
    private const double Display = 1.0 / 60.0;

    /// <summary>
    /// With a step of 20 ms and a display frame of about 16.7 ms, the smallest applicable wait
    /// wins, except after a drawn frame: there even a deadline in 5 ms leaves the full 16.7. A wait
    /// is never negative, so a deadline of -1 gives 0.
    /// </summary>
    public static TheoryData<string, double, bool, bool, double, double> Frames => new()
    {
        // situation, frame start (last change at 10 s), drawn, held, seconds to the deadline, expected wait
        { "a frame just drawn waits out the display frame", 10.0, true, false, double.PositiveInfinity, Display },
        { "an unchanged frame soon after a change waits for the next fixed step", 10.2, false, false, double.PositiveInfinity, Step },
        { "a quiet screen waits for events alone", 10.0 + WakeSchedule.QuietSeconds, false, false, double.PositiveInfinity, double.PositiveInfinity },
        { "a quiet screen wakes for the earliest deadline", 10.0 + WakeSchedule.QuietSeconds, false, false, 0.3, 0.3 },
        { "a held button keeps the fixed steps' pace on a still screen", 50.0, false, true, double.PositiveInfinity, Step },
        { "a deadline sooner than the next step comes first", 10.2, false, false, 0.005, 0.005 },
        { "a frame just drawn waits out the display frame even for a sooner deadline", 10.0, true, true, 0.005, Display },
        { "a deadline already passed means no wait", 50.0, false, false, -1.0, 0.0 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_loop_waits_for_the_next_thing_due(string situation, double frameStart, bool drawn, bool held, double untilDeadline, double expected)
    {
        var schedule = new WakeSchedule(Step, Display);
        schedule.Changed(10.0);

        var wait = schedule.SecondsToWait(frameStart, frameStart, drawn, held, untilDeadline);

        // Infinity minus infinity is NaN, which fails the tolerance check, so an endless wait is
        // compared separately.
        Assert.True(Math.Abs(expected - wait) < 1e-9 || (double.IsPositiveInfinity(expected) && double.IsPositiveInfinity(wait)), $"{situation}: waits {wait}");
    }

    [Fact]
    public void Time_already_spent_in_the_frame_comes_off_the_wait()
    {
        var schedule = new WakeSchedule(Step, Display);
        schedule.Changed(10.0);

        Assert.Equal(Display - 0.004, schedule.SecondsToWait(10.0, 10.004, drawn: true, held: false, double.PositiveInfinity), 9);
        // 50 ms spent is more than the display frame's 16.7, so nothing is left to wait.
        Assert.Equal(0.0, schedule.SecondsToWait(10.0, 10.05, drawn: true, held: false, double.PositiveInfinity));
    }
}
