namespace LatinShift.Server.Boards;

/// <summary>
/// Which results a board ranks: all of them, this week's (from Monday, UTC) or today's (UTC); or those of
/// one day's daily board, which rank on that board alone.
/// </summary>
public enum BoardPeriod
{
    AllTime = 0,
    Week = 1,
    Today = 2,
    Daily = 3,
}
