using System.Globalization;

namespace LatinShift.Server.Boards;

/// <summary>A daily board's day: days since 1 January 1970 in the store, "yyyy-MM-dd" (UTC) in addresses and answers.</summary>
public static class DailyDate
{
    private const string Format = "yyyy-MM-dd";

    public static long DayOf(DateTimeOffset moment) => BoardPeriods.StartDay(BoardPeriod.Today, moment);

    public static string Text(long day) =>
        DateTimeOffset.FromUnixTimeMilliseconds(day * 86_400_000L).UtcDateTime.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>Reads exactly "yyyy-MM-dd"; a day before 1970 or past 9999 is not one.</summary>
    public static bool TryParse(string? text, out long day)
    {
        day = 0;
        if (text is not { Length: 10 }
            || !DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date)
            || date.Year < 1970)
        {
            return false;
        }

        day = new DateTimeOffset(date, TimeSpan.Zero).ToUnixTimeMilliseconds() / 86_400_000L;
        return true;
    }
}
