/*
 * Checks how a process's age is worked out from an uptime line and a process stat line, and that
 * text lacking the needed figures gives null instead of an exception.
 */
using LatinShift.Desktop.Diagnostics;

namespace LatinShift.Tests.Desktop;

public sealed class ProcessAgeTests
{
    /// <summary>
    /// The start is the 22nd field, 123456 ticks, or 1234.56 s at 100 ticks a second. The name
    /// holds a space, so fields can only be counted after the closing bracket.
    /// </summary>
    private const string Stat = "4242 (Latin Shift) S 1 4242 4242 0 -1 4194304 1000 0 0 0 12 3 0 0 20 0 20 0 123456 987654 321 18446744073709551615";

    /// <summary>
    /// 1236.06 less 1234.56 is 1.5 s; an uptime before the start gives zero, not a negative age.
    /// </summary>
    [Theory]
    [InlineData("1236.06 5000.00", Stat, 1.5)]
    [InlineData("1234.56 5000.00", Stat, 0.0)]
    [InlineData("1230.00 5000.00", Stat, 0.0)]
    public void The_age_is_uptime_less_the_start_in_kernel_ticks(string uptime, string stat, double seconds)
    {
        var age = ProcessAge.Parse(uptime, stat);

        Assert.NotNull(age);
        Assert.Equal(seconds, age.Value.TotalSeconds, precision: 6);
    }

    [Theory]
    [InlineData("", Stat)]
    [InlineData("soon", Stat)]
    [InlineData("1236.06 5000.00", "4242 (LatinShift) S 1 4242")]
    [InlineData("1236.06 5000.00", "no brackets at all")]
    public void Unreadable_figures_give_no_age(string uptime, string stat) => Assert.Null(ProcessAge.Parse(uptime, stat));

    [Fact]
    public void This_process_started_a_little_while_ago()
    {
        var age = ProcessAge.Now();

        Assert.InRange(age, TimeSpan.Zero, TimeSpan.FromHours(1));
    }
}
