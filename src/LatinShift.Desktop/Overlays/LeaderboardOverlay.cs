using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Services;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Game.Cards.Replay;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;

namespace LatinShift.Desktop.Overlays;

/// <summary>
/// Draws the open leaderboard as a card over the dimmed game. While it is open the game gets no input;
/// any click, or the back key, closes it, and that click goes no further. On a card with views (the online
/// board's all time, this week and today) a click on a tab, or the Left and Right arrows, switch the view
/// instead. A row of the online board has Watch, the record's "Watch the record" on a line of its own:
/// it plays that game on the replay card, over which this card waits hidden until the replay is closed.
/// Tab goes round the tabs and the Watch buttons, Up and Down over the Watch buttons, and Enter or Space
/// presses the one with the focus.
/// </summary>
/// <param name="watch">Watch: plays an entry's game (its id and its player's name); null for a card without Watch.</param>
/// <param name="covered">True while one of the game's cards is over the screen.</param>
public sealed class LeaderboardOverlay(LeaderboardScreen screen, Action<long, string>? watch = null, Func<bool>? covered = null) : IOverlay
{
    /// <summary>How far the focus ring stands out round a Watch button, in units of the card.</summary>
    private const float RingMargin = 0.06f;

    /// <summary>Characters the card may draw beyond those of the game's own labels; the font must hold them.</summary>
    public const string ExtraCharacters = TextFitting.Ellipsis;

    private const float CardRoundness = 0.06f;
    private const float EdgeWidth = 0.04f;

    private static readonly Rgba Dim = new(0f, 0f, 0f, 0.6f);

    private readonly FittedNames names = new();

    private Vector2? pointer;

    // The Watch button with the keyboard's focus, counted among the rows that have one; -1 for the tabs.
    private int focus = -1;
    private bool ringShown;
    private IReadOnlyList<LeaderboardRow>? focusRows;

    /// <summary>Hidden, and deaf, while one of the game's cards (the replay being watched) is over the screen.</summary>
    public bool IsVisible => screen.IsOpen && !CardOpen;

    public bool IsModal => true;

    /// <summary>The Watch button with the focus, as a row of <see cref="LeaderboardScreen.Rows"/>; null when the tabs have it.</summary>
    public int? FocusedRow => FocusOnRows() >= 0 ? RowOfWatch(focus) : null;

    public bool OnPress(Vector2 screenPoint, Camera camera)
    {
        ringShown = false;
        if (!screen.IsOpen)
        {
            return false;
        }

        var layout = Layout(camera.ScreenSize, camera.PixelsPerUnit);
        if (layout.TabAt(screenPoint, screen.Views.Count) is { } tab)
        {
            screen.ChooseView(tab);
            return true;
        }

        if (WatchAt(layout, screenPoint) is { } row)
        {
            Watch(row);
            return true;
        }

        return CloseIfOpen();
    }

    public bool PointerAt(Vector2 screenPoint, Camera camera)
    {
        pointer = screenPoint;
        if (!IsVisible)
        {
            return false;
        }

        var layout = Layout(camera.ScreenSize, camera.PixelsPerUnit);
        return (layout.TabAt(screenPoint, screen.Views.Count) is { } tab && tab != screen.View) || WatchAt(layout, screenPoint) is not null;
    }

    /// <summary>
    /// The Left and Right arrows walk through the views; Tab goes round the views' tabs and the Watch buttons,
    /// Up and Down over the Watch buttons, Enter and Space press Watch. The card takes no other key, and the
    /// game gets none while it shows.
    /// </summary>
    public bool OnKey(KeyPress press)
    {
        var views = screen.Views.Count;
        var watches = WatchCount();
        if (!IsVisible || (views == 0 && watches == 0) || press.Control || press.Alt)
        {
            return false;
        }

        var at = FocusOnRows();
        var view = screen.View;
        switch (press.Key)
        {
            case Key.Left when views > 0:
                MoveFocus(-1);
                screen.ChooseView(Math.Max(view - 1, 0));
                return true;
            case Key.Right when views > 0:
                MoveFocus(-1);
                screen.ChooseView(Math.Min(view + 1, views - 1));
                return true;
            case Key.Down when watches > 0:
                MoveFocus(Math.Min(at + 1, watches - 1));
                return true;
            case Key.Up when watches > 0:
                MoveFocus(Math.Max(at - 1, views > 0 ? -1 : 0));
                return true;
            case Key.Tab:
                Tab(press.Shift ? -1 : 1, at, views, watches);
                return true;
            case Key.Enter or Key.Space when at >= 0:
                Watch(RowOfWatch(at));
                return true;
            default:
                return false;
        }
    }

    public bool OnBack() => CloseIfOpen();

    public void Draw(ICanvas canvas, Camera camera)
    {
        if (!screen.IsOpen)
        {
            return;
        }

        var rows = screen.Rows;
        var layout = Layout(canvas.ScreenSize, canvas.PixelsPerUnit);
        var unit = layout.Unit;

        canvas.FillRoundedRectangle(new RectangleF(0f, 0f, canvas.ScreenSize.X, canvas.ScreenSize.Y), 0f, Dim);
        var edge = EdgeWidth * unit;
        var card = layout.Card;
        canvas.FillRoundedRectangle(RectangleF.Inflate(card, edge, edge), CardRoundness, Palette.CardEdge);
        canvas.FillRoundedRectangle(card, CardRoundness, Palette.Card);

        DrawCentred(canvas, layout, screen.Title, layout.TitleY, LeaderboardCardLayout.TitleHeight, Palette.Ink, bold: true);
        DrawTabs(canvas, layout);
        if (rows.Count == 0)
        {
            DrawCentred(canvas, layout, screen.EmptyMessage, layout.MessageY, LeaderboardCardLayout.MessageHeight, Palette.MutedInk);
        }
        else
        {
            DrawRows(canvas, layout, rows);
            DrawWatch(canvas, layout, rows);
        }

        if (screen.Notice.Length > 0)
        {
            // In place of the hint, which a click anywhere makes good anyway.
            DrawCentred(canvas, layout, screen.Notice, layout.HintY, LeaderboardCardLayout.HintHeight, Palette.Accent);
        }
        else
        {
            DrawCentred(canvas, layout, LeaderboardText.CloseHint, layout.HintY, LeaderboardCardLayout.HintHeight, Palette.MutedInk);
        }
    }

    private LeaderboardCardLayout Layout(Vector2 screenSize, float unit)
    {
        var rows = screen.Rows;
        var record = rows.Count > 0 && rows[0].Rank == 1 && Watchable(rows[0]);
        var column = WatchCount() > (record ? 1 : 0);
        return LeaderboardCardLayout.For(screenSize, unit, rows.Count, withTabs: screen.Views.Count > 0, watchColumn: column, recordLine: record);
    }

    private bool CardOpen => covered?.Invoke() == true;

    private bool Watchable(LeaderboardRow row) => watch is not null && row.EntryId is not null;

    private int WatchCount()
    {
        var count = 0;
        var rows = screen.Rows;
        for (var i = 0; i < rows.Count; i++)
        {
            count += Watchable(rows[i]) ? 1 : 0;
        }

        return count;
    }

    /// <summary>The row of the <paramref name="nth"/> Watch button.</summary>
    private int RowOfWatch(int nth)
    {
        var rows = screen.Rows;
        for (var i = 0; i < rows.Count; i++)
        {
            if (Watchable(rows[i]) && nth-- == 0)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The focus among the Watch buttons of the rows shown; other rows (another view, say) start again from the tabs.</summary>
    private int FocusOnRows()
    {
        if (!ReferenceEquals(focusRows, screen.Rows) || focus >= WatchCount())
        {
            focus = -1;
            focusRows = screen.Rows;
        }

        return focus;
    }

    private void MoveFocus(int to)
    {
        focus = to;
        focusRows = screen.Rows;
        ringShown = to >= 0;
    }

    /// <summary>Round the tabs, from the shown view's, then the Watch buttons, and round again: as Tab goes through a form.</summary>
    private void Tab(int step, int at, int views, int watches)
    {
        var stops = views + watches;
        var from = at >= 0 ? views + at : Math.Max(screen.View, 0);
        var next = (from + step + stops) % stops;
        if (next < views)
        {
            MoveFocus(-1);
            screen.ChooseView(next);
        }
        else
        {
            MoveFocus(next - views);
        }
    }

    private int? WatchAt(LeaderboardCardLayout layout, Vector2 point)
    {
        var rows = screen.Rows;
        for (var i = 0; i < rows.Count; i++)
        {
            if (Watchable(rows[i]) && layout.WatchButton(i).Contains(point.X, point.Y))
            {
                return i;
            }
        }

        return null;
    }

    private void Watch(int row)
    {
        if (row >= 0 && row < screen.Rows.Count && screen.Rows[row] is { EntryId: { } entry } watched)
        {
            watch?.Invoke(entry, watched.Player);
        }
    }

    private void DrawWatch(ICanvas canvas, LeaderboardCardLayout layout, IReadOnlyList<LeaderboardRow> rows)
    {
        var focused = ringShown ? FocusedRow : null;
        for (var i = 0; i < rows.Count; i++)
        {
            if (!Watchable(rows[i]))
            {
                continue;
            }

            var button = layout.WatchButton(i);
            var record = layout.HasRecordLine && i == 0;
            if (focused == i)
            {
                var margin = RingMargin * layout.Unit;
                canvas.FillRoundedRectangle(RectangleF.Inflate(button, margin, margin), 0.6f, Palette.Accent);
            }

            var fill = record ? Palette.PrimaryButton : Palette.SecondaryButton;
            var hovered = pointer is { } at && button.Contains(at.X, at.Y);
            canvas.FillRoundedRectangle(button, 0.6f, hovered ? Button.HoverColor(fill) : fill);
            var text = record ? WatchText.WatchRecord : WatchText.Watch;
            var height = TextFitting.HeightToFit(canvas, text, LeaderboardCardLayout.WatchTextHeight * layout.Unit, button.Width * 0.86f, bold: true);
            canvas.DrawText(text, new Vector2(button.X + (button.Width * 0.5f), button.Y + (button.Height * 0.5f)), height, record ? Palette.PrimaryButtonInk : Palette.Ink, TextAlignment.Center, bold: true);
        }
    }

    private void DrawTabs(ICanvas canvas, LeaderboardCardLayout layout)
    {
        var views = screen.Views;
        for (var i = 0; i < views.Count; i++)
        {
            var tab = layout.Tab(i, views.Count);
            var shown = i == screen.View;
            var hovered = !shown && pointer is { } at && tab.Contains(at.X, at.Y);
            var fill = shown ? Palette.Accent : hovered ? Button.HoverColor(Palette.CardEdge) : Palette.CardEdge;
            canvas.FillRoundedRectangle(tab, 0.6f, fill);
            var height = TextFitting.HeightToFit(canvas, views[i], LeaderboardCardLayout.TabTextHeight * layout.Unit, tab.Width * 0.9f, bold: true);
            canvas.DrawText(views[i], new Vector2(tab.X + (tab.Width * 0.5f), tab.Y + (tab.Height * 0.5f)), height, shown ? Palette.PrimaryButtonInk : Palette.Ink, TextAlignment.Center, bold: true);
        }
    }

    private void DrawRows(ICanvas canvas, LeaderboardCardLayout layout, IReadOnlyList<LeaderboardRow> rows)
    {
        var columns = LeaderboardColumns.For(canvas, layout, rows);
        var headerHeight = LeaderboardCardLayout.HeaderHeight * layout.Unit;
        var y = layout.HeaderY;
        canvas.DrawText(LeaderboardColumns.RankHeader, new Vector2(columns.RankRight, y), headerHeight, Palette.MutedInk, TextAlignment.Right);
        canvas.DrawText(LeaderboardColumns.PlayerHeader, new Vector2(columns.PlayerLeft, y), headerHeight, Palette.MutedInk, TextAlignment.Left);
        canvas.DrawText(LeaderboardColumns.TimeHeader, new Vector2(columns.TimeRight, y), headerHeight, Palette.MutedInk, TextAlignment.Right);
        canvas.DrawText(LeaderboardColumns.MovesHeader, new Vector2(columns.MovesRight, y), headerHeight, Palette.MutedInk, TextAlignment.Right);
        canvas.DrawText(LeaderboardColumns.DateHeader, new Vector2(columns.DateRight, y), headerHeight, Palette.MutedInk, TextAlignment.Right);

        var rowHeight = layout.RowTextHeight;
        names.Fit(canvas, rows, rowHeight, columns.PlayerWidth);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var mine = row.IsLocalPlayer;
            var ink = mine ? Palette.Accent : Palette.Ink;
            y = layout.RowY(i);
            if (mine)
            {
                canvas.FillRoundedRectangle(layout.RowBand(i), 0.5f, Palette.CardEdge);
            }

            canvas.DrawText(RankText.Of(row.Rank), new Vector2(columns.RankRight, y), rowHeight, mine ? ink : Palette.MutedInk, TextAlignment.Right, mine);
            canvas.DrawText(names[i], new Vector2(columns.PlayerLeft, y), rowHeight, ink, TextAlignment.Left, mine);
            canvas.DrawText(row.Time, new Vector2(columns.TimeRight, y), rowHeight, ink, TextAlignment.Right, mine);
            canvas.DrawText(row.Moves, new Vector2(columns.MovesRight, y), rowHeight, ink, TextAlignment.Right, mine);
            canvas.DrawText(row.Date, new Vector2(columns.DateRight, y), rowHeight, ink, TextAlignment.Right, mine);
        }
    }

    private static void DrawCentred(ICanvas canvas, LeaderboardCardLayout layout, string text, float y, float height, Rgba color, bool bold = false)
    {
        var pixelHeight = TextFitting.HeightToFit(canvas, text, height * layout.Unit, layout.ContentWidth, bold);
        canvas.DrawText(text, new Vector2(layout.CenterX, y), pixelHeight, color, TextAlignment.Center, bold);
    }

    private bool CloseIfOpen()
    {
        if (!screen.IsOpen)
        {
            return false;
        }

        screen.Close();
        return true;
    }
}
