/*
 * Draws the replay held by the ReplayScreen and turns presses into calls on its player, which
 * holds the board, the last move, the clock and the speed. Nothing here moves the replay forward
 * in time: Draw shows the player's state as it stands in that frame. Draw and OnPress each build a
 * ReplayLayout of their own, and both do nothing while the screen is closed. The one thing kept
 * between frames is the buffer of conflict marks.
 */
using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Services;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes;
using LatinShift.Puzzle;

namespace LatinShift.Desktop.History;

/// <summary>
/// Plays a stored solve on a board of its own, over the statistics card: the tiles coloured as in the
/// game, the line of the last move marked, the clock and the move count, and buttons to pause, step,
/// change the speed and close. The back key closes it, back to the card. A frame allocates nothing.
/// </summary>
public sealed class ReplayOverlay(ReplayScreen screen) : IOverlay
{
    private const float CardRoundness = 0.05f;
    private const float EdgeWidth = 0.04f;

    private static readonly Rgba Dim = new(0f, 0f, 0f, 0.5f);
    private static readonly Rgba Plain = Rgba.FromHex(Highlighter.PlainColor);
    private static readonly Rgba Conflict = Rgba.FromHex(Highlighter.ConflictColor);
    private static readonly Rgba LastMove = Palette.Accent;
    /// <summary>
    /// Indexed by the tile's value, so drawing a numeral makes no string; a value above 8 would be
    /// out of range.
    /// </summary>
    private static readonly string[] Numerals = ["0", "1", "2", "3", "4", "5", "6", "7", "8"];

    /// <summary>Conflict marks of the board shown, reused every frame.</summary>
    private readonly bool[] marks = new bool[Grid.MaxSize * Grid.MaxSize];

    public bool IsVisible => screen.IsOpen;

    public bool IsModal => true;

    /// <summary>
    /// Returns true only when it closed the replay; while closed it reports the key as not used.
    /// </summary>
    public bool OnBack()
    {
        if (!screen.IsOpen)
        {
            return false;
        }

        screen.Close();
        return true;
    }

    /// <summary>
    /// While the replay is open every press is reported as taken, even one on a bare part of the
    /// card, which changes nothing.
    /// </summary>
    public bool OnPress(Vector2 screenPoint, Camera camera)
    {
        if (!screen.IsOpen)
        {
            return false;
        }

        // Built from the camera, whereas Draw builds its layout from the canvas. The buttons and
        // their press areas line up only while both give the same screen size and pixels per unit.
        var layout = ReplayLayout.For(camera.ScreenSize, camera.PixelsPerUnit);
        var point = new PointF(screenPoint.X, screenPoint.Y);
        var player = screen.Player;
        if (layout.PauseButton.Contains(point))
        {
            player.TogglePause();
        }
        else if (layout.StepButton.Contains(point))
        {
            player.StepForward();
        }
        else if (layout.SpeedButton.Contains(point))
        {
            player.NextSpeed();
        }
        else if (layout.CloseButton.Contains(point) || !layout.Card.Contains(point))
        {
            // Reached from the Close button and from any point outside the card.
            screen.Close();
        }

        return true;
    }

    public void Draw(ICanvas canvas, Camera camera)
    {
        if (!screen.IsOpen)
        {
            return;
        }

        var layout = ReplayLayout.For(canvas.ScreenSize, canvas.PixelsPerUnit);
        var unit = layout.Unit;
        var player = screen.Player;
        // Painted from back to front: the dimmed window, the card's edge, the card, then what
        // stands on it.
        canvas.FillRoundedRectangle(new RectangleF(0f, 0f, canvas.ScreenSize.X, canvas.ScreenSize.Y), 0f, Dim);
        var edge = EdgeWidth * unit;
        // Inflate grows the box on all four sides, so a rim of 0.04 units is left showing once the
        // card is painted over it.
        canvas.FillRoundedRectangle(RectangleF.Inflate(layout.Card, edge, edge), CardRoundness, Palette.CardEdge);
        canvas.FillRoundedRectangle(layout.Card, CardRoundness, Palette.Card);
        canvas.DrawText(screen.Title, new Vector2(layout.CenterX, layout.TitleY), ReplayLayout.TitleHeight * unit, Palette.Ink, TextAlignment.Center, bold: true);
        var subtitleHeight = TextFitting.HeightToFit(canvas, screen.Subtitle, ReplayLayout.SubtitleHeight * unit, layout.ContentWidth);
        canvas.DrawText(screen.Subtitle, new Vector2(layout.CenterX, layout.SubtitleY), subtitleHeight, Palette.MutedInk, TextAlignment.Center);

        DrawBoard(canvas, layout.Board, player.Board, player.LastMove);
        DrawClock(canvas, layout, player.ElapsedMilliseconds);
        // MovesShown is the index itself, because the ready-made strings start with the count for
        // no moves.
        canvas.DrawText(screen.MoveCounts[player.MovesShown], new Vector2(layout.CenterX, layout.CountY), ReplayLayout.CountHeight * unit, player.Finished ? Palette.Accent : Palette.MutedInk, TextAlignment.Center, bold: player.Finished);

        // Finished is tested before Paused, so a replay at its end reads "Again" whether it is
        // paused or not. All three labels belong to the button that calls TogglePause.
        var pause = player.Finished ? HistoryText.Again : player.Paused ? HistoryText.Play : HistoryText.Pause;
        CardButton.Draw(canvas, layout.PauseButton, pause, primary: true);
        CardButton.Draw(canvas, layout.StepButton, HistoryText.Step, enabled: !player.Finished);
        CardButton.Draw(canvas, layout.SpeedButton, HistoryText.SpeedLabels[SpeedIndex(player.Speed)]);
        CardButton.Draw(canvas, layout.CloseButton, HistoryText.Close);
    }

    /// <summary>
    /// Any speed other than 1 or 2 shows the last label, so a new speed needs a case here as well
    /// as a label in HistoryText.SpeedLabels.
    /// </summary>
    private static int SpeedIndex(int speed) => speed switch
    {
        1 => 0,
        2 => 1,
        _ => 2,
    };

    /// <summary>The board with row 0 at the bottom, as in the game, and the line of the last move marked behind its tiles.</summary>
    private void DrawBoard(ICanvas canvas, RectangleF area, Grid board, LineShift? last)
    {
        var size = board.Size;
        var cell = area.Width / size;
        if (last is { } move)
        {
            // Screen y grows downwards while rows count upwards, so a row is measured from the
            // bottom edge. With cells of 90 pixels, row 1 starts 2 × 90 = 180 pixels above it.
            // Columns count from the left and need no such turn.
            var band = move.MovesRow
                ? new RectangleF(area.Left, area.Bottom - ((move.Line + 1) * cell), area.Width, cell)
                : new RectangleF(area.Left + (move.Line * cell), area.Top, cell, area.Height);
            canvas.FillRoundedRectangle(band, 0.12f, LastMove);
        }

        // Has to run before the tiles are drawn, as they take their colour from the marks. The
        // buffer fits the largest board but is read with the shown board's size: on a 4 × 4 board,
        // row 1, column 2 is entry 6.
        Conflicts.Mark(board, marks);
        var inset = cell * 0.06f;
        for (var row = 0; row < size; row++)
        {
            for (var column = 0; column < size; column++)
            {
                // The inset comes off both sides, leaving the tile 88% of the cell, and the last
                // move's band shows through the gaps.
                var tile = new RectangleF(area.Left + (column * cell) + inset, area.Bottom - ((row + 1) * cell) + inset, cell - (2f * inset), cell - (2f * inset));
                canvas.FillRoundedRectangle(tile, 0.18f, marks[(row * size) + column] ? Conflict : Plain);
                canvas.DrawText(Numerals[board[row, column]], new Vector2(tile.X + (tile.Width * 0.5f), tile.Y + (tile.Height * 0.5f)), cell * 0.5f, Palette.Numeral, TextAlignment.Center, bold: true);
            }
        }
    }

    /// <summary>The clock as the game's timer reads: "m:ss" large, then the hundredths small after a point.</summary>
    private static void DrawClock(ICanvas canvas, ReplayLayout layout, long milliseconds)
    {
        var big = ReplayLayout.ClockHeight * layout.Unit;
        var small = big * 0.64f;
        // A fixed point right of the centre where the large digits end and the small ones begin,
        // so the point stays put as the digits change width. For 41200 ms, "0:41" ends here and
        // "." and "20" follow.
        var split = layout.CenterX + (0.35f * layout.Unit);
        canvas.DrawText(ClockText.MinutesAndSeconds(ClockText.WholeSecondsOf(milliseconds)), new Vector2(split, layout.ClockY), big, Palette.Ink, TextAlignment.Right, bold: true);
        canvas.DrawText(".", new Vector2(split + (0.02f * layout.Unit), layout.ClockY + (0.05f * layout.Unit)), small, Palette.MutedInk, TextAlignment.Left);
        canvas.DrawText(ClockText.HundredthsOf(ClockText.HundredthsPartOf(milliseconds)), new Vector2(split + (0.11f * layout.Unit), layout.ClockY + (0.05f * layout.Unit)), small, Palette.MutedInk, TextAlignment.Left);
    }
}
