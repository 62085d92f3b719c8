namespace LatinShift.Tests.Services.Support;

/// <summary>A clock that says what the test tells it, in a time zone of the test's choosing.</summary>
public sealed class ManualTime(DateTimeOffset utcNow, TimeZoneInfo zone) : TimeProvider
{
    public DateTimeOffset UtcNow { get; set; } = utcNow;

    public override TimeZoneInfo LocalTimeZone => zone;

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public static TimeZoneInfo Zone(double hoursAhead) =>
        TimeZoneInfo.CreateCustomTimeZone($"test{hoursAhead:+0.#;-0.#}", TimeSpan.FromHours(hoursAhead), "test", "test");
}
