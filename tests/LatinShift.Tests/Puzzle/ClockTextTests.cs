/*
 * Pins down how times are written: minutes without an hour part, seconds in two digits and, for
 * the finer readings, hundredths. Values below zero read as zero, and the two finer readings stop
 * at 99999:59.99. The last test uses the thread's allocation counter to show that the texts of a
 * minute are kept and handed out again.
 */
using LatinShift.Game.Puzzle;

namespace LatinShift.Tests.Puzzle;

public sealed class ClockTextTests
{
    // Whatever a stored value or a very long game holds, a time never reads negative or overflows.
    [Theory]
    [InlineData(61.54f, "1:01.54")]
    [InlineData(0f, "0:00.00")]
    [InlineData(-5f, "0:00.00")]
    [InlineData(float.NaN, "0:00.00")]
    [InlineData(float.NegativeInfinity, "0:00.00")]
    [InlineData(float.PositiveInfinity, "99999:59.99")]
    [InlineData(1e30f, "99999:59.99")]
    [InlineData(86_400f, "1440:00.00")]
    public void A_time_in_seconds_reads_within_what_can_be_shown(float seconds, string text)
    {
        Assert.Equal(text, ClockText.OfSeconds(seconds));
    }

    /// <summary>
    /// 5,999,999,999 ms is 99,999 minutes and 59.999 seconds, the last value before the minutes
    /// need a sixth digit. It must read .99, so hundredths are cut off; rounding up would carry
    /// into the next minute.
    /// </summary>
    [Theory]
    [InlineData(-1L, "0:00.00")]
    [InlineData(long.MinValue, "0:00.00")]
    [InlineData(long.MaxValue, "99999:59.99")]
    [InlineData(5_999_999_999L, "99999:59.99")]
    [InlineData(1_692_789_776_558L, "99999:59.99")]
    public void Milliseconds_out_of_range_read_as_the_nearest_time_that_can_be_shown(long milliseconds, string text)
    {
        Assert.Equal(text, ClockText.OfMilliseconds(milliseconds));
    }

    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59, "0:59")]
    [InlineData(60, "1:00")]
    [InlineData(61, "1:01")]
    [InlineData(599, "9:59")]
    [InlineData(600, "10:00")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "60:00")]
    [InlineData(-3, "0:00")]
    public void Minutes_and_seconds_read_the_same_on_either_side_of_a_minute(int seconds, string text)
    {
        Assert.Equal(text, ClockText.MinutesAndSeconds(seconds));
    }

    [Fact]
    public void A_minute_of_the_first_hour_is_made_once_when_first_shown_and_then_costs_nothing()
    {
        // A minute no other test shows.
        const int minute = 47;
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 47 × 60 + 12 = 2832 seconds, read as 47:12. This first request has to pay for the texts
        // of the whole minute.
        var first = ClockText.MinutesAndSeconds((minute * 60) + 12);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        // Created before the counter is read again, so that only the sixty calls are measured.
        var shown = new string[60];
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var second = 0; second < 60; second++)
        {
            shown[second] = ClockText.MinutesAndSeconds((minute * 60) + second);
        }

        var after = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(Enumerable.Range(0, 60).Select(second => $"{minute}:{second:00}"), shown);
        // The same instance, not merely an equal text, shows that the first request's string was
        // kept.
        Assert.Same(first, shown[12]);
        // At least one byte proves the minute had not been made earlier; otherwise the zero below
        // would say nothing about first use.
        Assert.InRange(made, 1, 4096);
        Assert.Equal(0, after);
    }
}
