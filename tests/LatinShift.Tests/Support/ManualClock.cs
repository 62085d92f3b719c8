/*
 * Serves one stored instant as both the time of day and the timestamp, so Advance moves both
 * together.
 */
namespace LatinShift.Tests.Support;

/// <summary>A clock that stands still until the test moves it.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset now = start;

    public ManualClock()
        : this(new DateTimeOffset(2025, 3, 14, 9, 26, 53, 589, TimeSpan.Zero))
    {
    }

    /// <summary>
    /// GetTimestamp counts ticks, so elapsed times come out right only at this frequency.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override DateTimeOffset GetUtcNow() => now;

    public override long GetTimestamp() => now.UtcTicks;

    public void Advance(TimeSpan by) => now += by;
}
