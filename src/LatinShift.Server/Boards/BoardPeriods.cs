namespace LatinShift.Server.Boards;

/// <summary>The names of the periods in addresses, and which period of each kind a moment falls in.</summary>
public static class BoardPeriods
{
    public static readonly BoardPeriod[] All = [BoardPeriod.AllTime, BoardPeriod.Week, BoardPeriod.Today];

    public static bool TryParse(string? text, out BoardPeriod period)
    {
        switch (text)
        {
            case "all":
                period = BoardPeriod.AllTime;
                return true;
            case "week":
                period = BoardPeriod.Week;
                return true;
            case "today":
                period = BoardPeriod.Today;
                return true;
            default:
                period = default;
                return false;
        }
    }

    /// <summary>
    /// The first day (days since 1 January 1970, UTC) of the period that <paramref name="moment"/> is in;
    /// 0 for all time.
    /// </summary>
    public static long StartDay(BoardPeriod period, DateTimeOffset moment)
    {
        var day = moment.ToUnixTimeMilliseconds() / 86_400_000L;
        return period switch
        {
            BoardPeriod.AllTime => 0,
            // 1 January 1970 was a Thursday; day 4 was a Monday.
            BoardPeriod.Week => day - (((day - 4) % 7) + 7) % 7,
            _ => day,
        };
    }
}
