/*
 * Shows the leaderboard held by a LeaderboardScreen and turns presses and keys into calls on it;
 * the screen owns the rows, the views and whether the card is open. Drawing and hit testing each
 * rebuild the card's layout from the screen's current rows and views, so no rectangles are stored
 * between frames. What is kept here is the last pointer position, which PointerAt records and
 * DrawTabs reads for the hover colour, and the fitted names, which DrawRows refreshes before using
 * them.
 */
using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Services;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;

namespace LatinShift.Desktop.Overlays;

/// <summary>
/// Draws the open leaderboard as a card over the dimmed game. While it is open the game gets no input;
/// any click, or the back key, closes it, and that click goes no further. On a card with views (the online
/// board's all time, this week and today) a click on a tab, or the Left and Right arrows, or Tab, switch
/// the view instead.
/// </summary>
public sealed class LeaderboardOverlay(LeaderboardScreen screen) : IOverlay
{
    /// <summary>Characters the card may draw beyond those of the game's own labels; the font must hold them.</summary>
    public const string ExtraCharacters = TextFitting.Ellipsis;

    private const float CardRoundness = 0.06f;
    /// <summary>
    /// In world units, so it is multiplied by the card's own unit, which may be smaller than the
    /// window's.
    /// </summary>
    private const float EdgeWidth = 0.04f;

    private static readonly Rgba Dim = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// Kept across frames so that names are cut again only when the rows, the text height or the
    /// column width change.
    /// </summary>
    private readonly FittedNames names = new();

    /// <summary>
    /// Window point last passed to PointerAt; null until the first call, and then no tab is drawn
    /// as hovered.
    /// </summary>
    private Vector2? pointer;

    public bool IsVisible => screen.IsOpen;

    public bool IsModal => true;

    /// <summary>
    /// Tabs are tested first, because any other point, even one on the card or in the gap between
    /// two tabs, closes it. Pressing the tab already shown still counts as handled and leaves the
    /// card open.
    /// </summary>
    public bool OnPress(Vector2 screenPoint, Camera camera)
    {
        if (screen.IsOpen && Layout(camera.ScreenSize, camera.PixelsPerUnit).TabAt(screenPoint, screen.Views.Count) is { } tab)
        {
            screen.ChooseView(tab);
            return true;
        }

        return CloseIfOpen();
    }

    /// <summary>
    /// Stores the point even while the card is closed, then answers true only over a tab that would
    /// change the view; the shown tab gives false.
    /// </summary>
    public bool PointerAt(Vector2 screenPoint, Camera camera)
    {
        pointer = screenPoint;
        return screen.IsOpen && Layout(camera.ScreenSize, camera.PixelsPerUnit).TabAt(screenPoint, screen.Views.Count) is { } tab && tab != screen.View;
    }

    /// <summary>The arrows and Tab walk through the views; the card takes no other key, and the game gets none while it shows.</summary>
    public bool OnKey(KeyPress press)
    {
        var count = screen.Views.Count;
        // Without views there is nothing to walk through, and the remainder taken for Tab below
        // would divide by zero.
        if (!screen.IsOpen || count == 0)
        {
            return false;
        }

        var view = screen.View;
        switch (press.Key)
        {
            // The arrows stop at the first and last view, unlike Tab, but the key is still
            // reported as handled there.
            case Key.Left:
                screen.ChooseView(Math.Max(view - 1, 0));
                return true;
            case Key.Right:
                screen.ChooseView(Math.Min(view + 1, count - 1));
                return true;
            // Shift steps back by adding count - 1, since view - 1 could be negative and C#'s
            // remainder keeps the sign. With three views, Shift+Tab on 0 gives 2 % 3 = 2, and Tab
            // on 2 gives 3 % 3 = 0.
            case Key.Tab:
                // Round and round, as Tab goes through a form.
                screen.ChooseView((view + (press.Shift ? count - 1 : 1)) % count);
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

        // Painted back to front: the dimming over the whole window, then the edge, the card and
        // its texts.
        canvas.FillRoundedRectangle(new RectangleF(0f, 0f, canvas.ScreenSize.X, canvas.ScreenSize.Y), 0f, Dim);
        var edge = EdgeWidth * unit;
        var card = layout.Card;
        // The border is a larger rectangle of which the card, drawn next, leaves only the rim
        // uncovered.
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

    /// <summary>
    /// Used for both drawing and hit testing, so tabs react where they are painted. The row count
    /// sets the card's height; with no rows, room for the message is reserved instead.
    /// </summary>
    private LeaderboardCardLayout Layout(Vector2 screenSize, float unit) =>
        LeaderboardCardLayout.For(screenSize, unit, screen.Rows.Count, withTabs: screen.Views.Count > 0);

    private void DrawTabs(ICanvas canvas, LeaderboardCardLayout layout)
    {
        var views = screen.Views;
        for (var i = 0; i < views.Count; i++)
        {
            var tab = layout.Tab(i, views.Count);
            var shown = i == screen.View;
            // The shown tab never takes the hover colour, in line with PointerAt.
            var hovered = !shown && pointer is { } at && tab.Contains(at.X, at.Y);
            var fill = shown ? Palette.Accent : hovered ? Button.HoverColor(Palette.CardEdge) : Palette.CardEdge;
            canvas.FillRoundedRectangle(tab, 0.6f, fill);
            // Fitting to 90% of the tab's width leaves a margin of 5% on each side of a label that
            // fills it.
            var height = TextFitting.HeightToFit(canvas, views[i], LeaderboardCardLayout.TabTextHeight * layout.Unit, tab.Width * 0.9f, bold: true);
            canvas.DrawText(views[i], new Vector2(tab.X + (tab.Width * 0.5f), tab.Y + (tab.Height * 0.5f)), height, shown ? Palette.PrimaryButtonInk : Palette.Ink, TextAlignment.Center, bold: true);
        }
    }

    private void DrawRows(ICanvas canvas, LeaderboardCardLayout layout, IReadOnlyList<LeaderboardRow> rows)
    {
        // Columns come first because the names are cut to the player width they leave over.
        var columns = LeaderboardColumns.For(canvas, layout, rows);
        var headerHeight = LeaderboardCardLayout.HeaderHeight * layout.Unit;
        var y = layout.HeaderY;
        canvas.DrawText(LeaderboardColumns.RankHeader, new Vector2(columns.RankRight, y), headerHeight, Palette.MutedInk, TextAlignment.Right);
        canvas.DrawText(LeaderboardColumns.PlayerHeader, new Vector2(columns.PlayerLeft, y), headerHeight, Palette.MutedInk, TextAlignment.Left);
        canvas.DrawText(LeaderboardColumns.TimeHeader, new Vector2(columns.TimeRight, y), headerHeight, Palette.MutedInk, TextAlignment.Right);
        canvas.DrawText(LeaderboardColumns.MovesHeader, new Vector2(columns.MovesRight, y), headerHeight, Palette.MutedInk, TextAlignment.Right);
        canvas.DrawText(LeaderboardColumns.DateHeader, new Vector2(columns.DateRight, y), headerHeight, Palette.MutedInk, TextAlignment.Right);

        var rowHeight = LeaderboardCardLayout.RowHeight * layout.Unit;
        // Must run before names[i] is read below, and with the same height the names are drawn at,
        // or the cut would not match the column.
        names.Fit(canvas, rows, rowHeight, columns.PlayerWidth);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var mine = row.IsLocalPlayer;
            var ink = mine ? Palette.Accent : Palette.Ink;
            y = layout.RowY(i);
            // The band goes down before the row's texts, which would otherwise be covered.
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

    /// <summary>
    /// Takes the height in world units and treats it as the wish: the text is fitted to the card's
    /// content width before it is drawn around the card's centre.
    /// </summary>
    private static void DrawCentred(ICanvas canvas, LeaderboardCardLayout layout, string text, float y, float height, Rgba color, bool bold = false)
    {
        var pixelHeight = TextFitting.HeightToFit(canvas, text, height * layout.Unit, layout.ContentWidth, bold);
        canvas.DrawText(text, new Vector2(layout.CenterX, y), pixelHeight, color, TextAlignment.Center, bold);
    }

    /// <summary>
    /// The result tells the caller whether the press or back key was used up: true only if the card
    /// was open and has now been closed.
    /// </summary>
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
