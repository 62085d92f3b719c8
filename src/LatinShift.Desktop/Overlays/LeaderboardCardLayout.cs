using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;

namespace LatinShift.Desktop.Overlays;

/// <summary>
/// Where the parts of the leaderboard card go, in window pixels. The card is measured in world units,
/// like the board, and scaled by the window's pixels per unit. With ten rows (6.55 units tall) it is
/// smaller than the area the camera always shows, 6 × 10.67 units in a tall window and 11.8 × 6.6 in a
/// wide one; the online board's tabs and the player's own rows below the top ten make it taller, and a
/// card that would not fit the window is drawn at a smaller unit.
/// </summary>
public readonly record struct LeaderboardCardLayout(float Unit, RectangleF Card, bool HasTabs = false, bool HasWatchColumn = false, bool HasRecordLine = false)
{
    /// <summary>The Watch buttons at the end of the rows, and the record's under its row.</summary>
    public const float WatchWidth = 0.72f;
    public const float RecordWidth = 2.5f;
    public const float WatchHeight = 0.34f;
    public const float WatchTextHeight = 0.19f;

    /// <summary>The rows' text and the space between their columns beside a column of Watch buttons, which takes room from the names.</summary>
    private const float WatchRowHeight = 0.22f;
    private const float WatchColumnGap = 0.12f;

    /// <summary>How much wider the card may grow for its Watch buttons where the window has the room (a wide window).</summary>
    private const float WatchRoom = 1.6f;

    public const float TitleHeight = 0.4f;
    public const float HeaderHeight = 0.2f;
    public const float RowHeight = 0.26f;
    public const float MessageHeight = 0.26f;
    public const float HintHeight = 0.22f;
    public const float TabTextHeight = 0.22f;

    /// <summary>Space between the columns of a row.</summary>
    public const float ColumnGap = 0.2f;

    // Five columns and a name: nearly the 6 units the camera always shows across.
    private const float Width = 5.8f;
    private const float Padding = 0.3f;
    private const float TitleBlock = 0.75f;
    private const float HeaderBlock = 0.4f;
    private const float RowBlock = 0.42f;
    private const float MessageBlock = 1.0f;
    private const float HintBlock = 0.6f;
    private const float TabsBlock = 0.62f;
    private const float TabHeight = 0.44f;
    private const float TabGap = 0.12f;

    /// <summary>
    /// The card centred in the window, as tall as its rows (or its message) and its tabs, if any, need; with
    /// Watch buttons at the ends of rows, or a line more under the record's row for its own, wider where the
    /// window has room.
    /// </summary>
    public static LeaderboardCardLayout For(Vector2 screenSize, float unit, int rowCount, bool withTabs = false, bool watchColumn = false, bool recordLine = false)
    {
        recordLine &= rowCount > 0;
        watchColumn &= rowCount > 0;
        var withWatch = watchColumn || recordLine;
        var rowBlocks = rowCount + (recordLine ? 1 : 0);
        var height = (2f * Padding) + TitleBlock + HintBlock + (withTabs ? TabsBlock : 0f) + (rowCount > 0 ? HeaderBlock + (rowBlocks * RowBlock) : MessageBlock);
        unit = CardUnit.Fitting(unit, screenSize, new Vector2(Width, height));
        // Wider only as far as the window takes it at the unit the card's height allows: never smaller for it.
        var width = withWatch ? Math.Clamp(screenSize.X * CardUnit.MaxShare / unit, Width, Width + WatchRoom) : Width;
        var card = new RectangleF((screenSize.X - (width * unit)) * 0.5f, (screenSize.Y - (height * unit)) * 0.5f, width * unit, height * unit);
        return new LeaderboardCardLayout(unit, card, withTabs, watchColumn, recordLine);
    }

    public float ContentLeft => Card.Left + (Padding * Unit);

    public float ContentRight => Card.Right - (Padding * Unit);

    public float ContentWidth => ContentRight - ContentLeft;

    public float CenterX => Card.Left + (Card.Width * 0.5f);

    public float TitleY => Card.Top + ((Padding + (TitleBlock * 0.5f)) * Unit);

    public float HeaderY => Card.Top + ((Padding + TitleBlock + TabsSpace + (HeaderBlock * 0.5f)) * Unit);

    public float MessageY => Card.Top + ((Padding + TitleBlock + TabsSpace + (MessageBlock * 0.5f)) * Unit);

    public float HintY => Card.Bottom - ((Padding + (HintBlock * 0.5f)) * Unit);

    public float RowY(int index) =>
        Card.Top + ((Padding + TitleBlock + TabsSpace + HeaderBlock + ((index + 0.5f + (HasRecordLine && index > 0 ? 1f : 0f)) * RowBlock)) * Unit);

    /// <summary>Where the Watch buttons start: the rows' other columns end before it.</summary>
    public float WatchLeft => HasWatchColumn ? ContentRight - (WatchWidth * Unit) : ContentRight;

    /// <summary>The height of the rows' text, in pixels.</summary>
    public float RowTextHeight => (HasWatchColumn ? WatchRowHeight : RowHeight) * Unit;

    /// <summary>The space between the columns of a row, in pixels.</summary>
    public float ColumnSpace => (HasWatchColumn ? WatchColumnGap : ColumnGap) * Unit;

    /// <summary>
    /// The Watch button of row <paramref name="index"/>: at the end of the row, or, for the record's row with
    /// its own line, "Watch the record" on that line under it.
    /// </summary>
    public RectangleF WatchButton(int index)
    {
        var height = WatchHeight * Unit;
        if (HasRecordLine && index == 0)
        {
            var middle = RowY(0) + (RowBlock * Unit);
            return new RectangleF(ContentRight - (RecordWidth * Unit), middle - (height * 0.5f), RecordWidth * Unit, height);
        }

        return new RectangleF(WatchLeft, RowY(index) - (height * 0.5f), WatchWidth * Unit, height);
    }

    private float TabsSpace => HasTabs ? TabsBlock : 0f;

    /// <summary>Tab <paramref name="index"/> of <paramref name="count"/>, side by side across the card under the title.</summary>
    public RectangleF Tab(int index, int count)
    {
        var gap = TabGap * Unit;
        var width = (ContentWidth - ((count - 1) * gap)) / count;
        var middle = Card.Top + ((Padding + TitleBlock + (TabsBlock * 0.5f)) * Unit);
        return new RectangleF(ContentLeft + (index * (width + gap)), middle - (TabHeight * 0.5f * Unit), width, TabHeight * Unit);
    }

    /// <summary>The tab of <paramref name="count"/> under a window point, or null.</summary>
    public int? TabAt(Vector2 point, int count)
    {
        for (var i = 0; HasTabs && i < count; i++)
        {
            if (Tab(i, count).Contains(point.X, point.Y))
            {
                return i;
            }
        }

        return null;
    }

    /// <summary>The band behind a row, used to mark the player's own times.</summary>
    public RectangleF RowBand(int index)
    {
        var half = RowBlock * 0.5f * Unit * 0.9f;
        var inset = Padding * 0.5f * Unit;
        return new RectangleF(Card.Left + inset, RowY(index) - half, Card.Width - (2f * inset), 2f * half);
    }
}
