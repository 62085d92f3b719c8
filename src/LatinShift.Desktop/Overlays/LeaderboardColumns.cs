using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Services;

namespace LatinShift.Desktop.Overlays;

/// <summary>
/// The five columns of the leaderboard rows: rank, player, time, moves and date. All but the player take
/// the width of their widest entry; the player's name gets what is left. On a card with Watch buttons
/// they end before the buttons.
/// </summary>
public readonly record struct LeaderboardColumns(float RankRight, float PlayerLeft, float PlayerWidth, float TimeRight, float MovesRight, float DateRight)
{
    public const string RankHeader = "#";
    public const string PlayerHeader = "Player";
    public const string TimeHeader = "Time";
    public const string MovesHeader = "Moves";
    public const string DateHeader = "Date";

    public static LeaderboardColumns For(ICanvas canvas, LeaderboardCardLayout layout, IReadOnlyList<LeaderboardRow> rows)
    {
        var unit = layout.Unit;
        var rowHeight = layout.RowTextHeight;
        var headerHeight = LeaderboardCardLayout.HeaderHeight * unit;
        var rankWidth = canvas.MeasureText(RankHeader, headerHeight);
        var timeWidth = canvas.MeasureText(TimeHeader, headerHeight);
        var movesWidth = canvas.MeasureText(MovesHeader, headerHeight);
        var dateWidth = canvas.MeasureText(DateHeader, headerHeight);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            rankWidth = MathF.Max(rankWidth, canvas.MeasureText(RankText.Of(row.Rank), rowHeight, row.IsLocalPlayer));
            timeWidth = MathF.Max(timeWidth, canvas.MeasureText(row.Time, rowHeight, row.IsLocalPlayer));
            movesWidth = MathF.Max(movesWidth, canvas.MeasureText(row.Moves, rowHeight, row.IsLocalPlayer));
            dateWidth = MathF.Max(dateWidth, canvas.MeasureText(row.Date, rowHeight, row.IsLocalPlayer));
        }

        var gap = layout.ColumnSpace;
        var rankRight = layout.ContentLeft + rankWidth;
        var playerLeft = rankRight + gap;
        var dateRight = layout.HasWatchColumn ? layout.WatchLeft - gap : layout.ContentRight;
        var movesRight = dateRight - dateWidth - gap;
        var timeRight = movesRight - movesWidth - gap;
        var playerWidth = MathF.Max(0f, timeRight - timeWidth - gap - playerLeft);
        return new LeaderboardColumns(rankRight, playerLeft, playerWidth, timeRight, movesRight, dateRight);
    }
}
