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
}
