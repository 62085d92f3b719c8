/*
 * Turns the state of a SettingsScreen into a drawn card, and presses, keys and characters into
 * calls on that screen. The edited texts, the focus and the switch values stay in the screen; kept
 * here are the last pointer position and a cached hint. Drawing and hit testing each build a fresh
 * SettingsCardLayout from the screen size and pixels per unit, so canvas and camera must report
 * the same values for clicks to land on what is drawn. The press, back, key and character handlers
 * return false while the card is closed and true while it is open, even for input that changes
 * nothing.
 */
using System.Drawing;
using System.Numerics;
using System.Text;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Services;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Services;
using LatinShift.Game.Scenes;
using LatinShift.Game.Scenes.Controls;

namespace LatinShift.Desktop.Settings;

/// <summary>
/// Draws the settings card over the dimmed menu and takes the mouse and the keyboard while it is open:
/// typing goes into the name or the server's address, whichever was clicked last (Tab goes to the other;
/// Ctrl+V pastes), a click on a line flips its switch, and Done, Enter, a click outside the card or the
/// back key close it.
/// </summary>
public sealed class SettingsOverlay(SettingsScreen screen, IClipboard? clipboard = null) : IOverlay
{
    public const string TitleText = "Settings";
    public const string NameLabel = "Player name on the leaderboards";
    public const string ServerLabel = "Leaderboard server for online play";
    public const string DoneText = "Done";

    private const float CardRoundness = 0.05f;
    private const float EdgeWidth = 0.04f;

    private static readonly Rgba Dim = new(0f, 0f, 0f, 0.6f);
    /// <summary>
    /// The order here does not place the rows: SettingsCardLayout.Row derives a row's position from
    /// its enum value. A new switch also has to be known to ControlAt, IsOn and Toggle, or it is
    /// drawn but can't be clicked, read or stored.
    /// </summary>
    private static readonly (SettingsRow Row, string Text)[] Switches =
    [
        (SettingsRow.PauseOnFocusLoss, "Pause when the window loses focus"),
        (SettingsRow.ConflictMarks, "Mark conflicts with a corner dot"),
        (SettingsRow.Banner, "Show the tip banner"),
    ];

    /// <summary>
    /// In window pixels; null until the first PointerAt, and until then nothing is drawn as
    /// hovered.
    /// </summary>
    private Vector2? pointer;
    /// <summary>
    /// The account name that the cached hint was built for; the two change together in NameHint.
    /// </summary>
    private string hintFor = "";
    private string hint = "";

    public bool IsVisible => screen.IsOpen;

    public bool IsModal => true;

    /// <summary>The hint under the field: whose name an empty field means.</summary>
    public static string EmptyNameHint(string accountName) => "Empty: you play as " + accountName;

    /// <summary>
    /// Later shapes cover earlier ones, so the order matters: dimming, edge, card, then the
    /// controls.
    /// </summary>
    public void Draw(ICanvas canvas, Camera camera)
    {
        var layout = SettingsCardLayout.For(canvas.ScreenSize, canvas.PixelsPerUnit);
        var unit = layout.Unit;
        canvas.FillRoundedRectangle(new RectangleF(0f, 0f, canvas.ScreenSize.X, canvas.ScreenSize.Y), 0f, Dim);
        var edge = EdgeWidth * unit;
        canvas.FillRoundedRectangle(RectangleF.Inflate(layout.Card, edge, edge), CardRoundness, Palette.CardEdge);
        canvas.FillRoundedRectangle(layout.Card, CardRoundness, Palette.Card);

        canvas.DrawText(TitleText, new Vector2(layout.CenterX, layout.TitleY), SettingsCardLayout.TitleHeight * unit, Palette.Ink, TextAlignment.Center, bold: true);
        canvas.DrawText(NameLabel, new Vector2(layout.Left, layout.NameLabelY), SettingsCardLayout.LabelHeight * unit, Palette.MutedInk, TextAlignment.Left);
        DrawField(canvas, layout, layout.Field, screen.Name, screen.Focus == SettingsRow.PlayerName);
        DrawNote(canvas, layout, layout.HintY, NameHint(), Palette.MutedInk);
        canvas.DrawText(ServerLabel, new Vector2(layout.Left, layout.ServerLabelY), SettingsCardLayout.LabelHeight * unit, Palette.MutedInk, TextAlignment.Left);
        DrawField(canvas, layout, layout.ServerField, screen.Server, screen.Focus == SettingsRow.Server);
        // ServerNote falls back to ServerHint when there is no problem, so any other text is a
        // refusal and gets the accent colour.
        DrawNote(canvas, layout, layout.ServerNoteY, screen.ServerNote, screen.ServerNote == SettingsScreen.ServerHint ? Palette.MutedInk : Palette.Accent);

        foreach (var (row, text) in Switches)
        {
            var line = layout.Row(row);
            if (Hovered(line))
            {
                // Widened sideways only, so the highlight reaches a little past the clickable line
                // and does not grow towards its neighbours.
                canvas.FillRoundedRectangle(RectangleF.Inflate(line, 0.08f * unit, 0f), 0.4f, Button.HoverColor(Palette.Card));
            }

            var middle = line.Top + (line.Height * 0.5f);
            // The text may run up to 0.15 units before the switch: a line of 4.8 units less a
            // switch of 0.8 and the gap leaves 3.85. Longer text is drawn smaller, not cut.
            var room = layout.Switch(row).Left - line.Left - (0.15f * unit);
            var height = TextFitting.HeightToFit(canvas, text, SettingsCardLayout.LabelHeight * unit, room);
            canvas.DrawText(text, new Vector2(line.Left, middle), height, Palette.Ink, TextAlignment.Left);
            DrawSwitch(canvas, layout.Switch(row), screen.IsOn(row));
        }

        var done = layout.Done;
        canvas.FillRoundedRectangle(done, 0.45f, Hovered(done) ? Button.HoverColor(Palette.PrimaryButton) : Palette.PrimaryButton);
        canvas.DrawText(DoneText, Centre(done), SettingsCardLayout.ButtonTextHeight * unit, Palette.PrimaryButtonInk, TextAlignment.Center, bold: true);
    }

    public bool OnPress(Vector2 screenPoint, Camera camera)
    {
        if (!screen.IsOpen)
        {
            return false;
        }

        var layout = SettingsCardLayout.For(camera.ScreenSize, camera.PixelsPerUnit);
        switch (layout.ControlAt(screenPoint))
        {
            case SettingsRow.Done:
                screen.Close();
                break;
            case SettingsRow.PlayerName or SettingsRow.Server:
                // Not null here: the same layout and point have just matched one of the two
                // fields.
                screen.FocusOn(layout.ControlAt(screenPoint)!.Value);
                break;
            // Done and the text fields are matched above, so only the switches get here.
            case { } row:
                screen.Toggle(row);
                break;
            default:
                // A press on an empty part of the card does nothing. One outside asks to close,
                // which the screen refuses while the server's text is no address.
                if (!layout.Card.Contains(screenPoint.X, screenPoint.Y))
                {
                    screen.Close();
                }

                break;
        }

        return true;
    }

    /// <summary>
    /// Uses Leave where Done and Enter use Close: a server text that is no address is put back to
    /// the stored one first, so the back key can't be held up by it. An edited name is still
    /// stored.
    /// </summary>
    public bool OnBack()
    {
        if (!screen.IsOpen)
        {
            return false;
        }

        screen.Leave();
        return true;
    }

    /// <summary>
    /// The position is kept even while the card is closed, so hovering is right in the first frame
    /// after it opens. True is returned just over a switch or Done, not over the text fields.
    /// </summary>
    public bool PointerAt(Vector2 screenPoint, Camera camera)
    {
        pointer = screenPoint;
        return screen.IsOpen && SettingsCardLayout.For(camera.ScreenSize, camera.PixelsPerUnit).ControlAt(screenPoint) is not (null or SettingsRow.PlayerName or SettingsRow.Server);
    }

    /// <summary>While open, every key is the card's: Backspace and Enter edit and close, Tab goes to the other field, Ctrl+V pastes.</summary>
    public bool OnKey(KeyPress press)
    {
        if (!screen.IsOpen)
        {
            return false;
        }

        switch (press.Key)
        {
            case Key.Backspace:
                screen.Backspace();
                break;
            // Alt+Enter matches no case: the card stays open and the key still counts as taken.
            case Key.Enter when !press.Alt:
                screen.Close();
                break;
            case Key.Tab:
                screen.NextField();
                break;
            // A Windows line break leaves a trailing carriage return after the split; Type drops
            // it as a control character.
            case Key.V when press.Control && clipboard is not null:
                // One line of the clipboard at most: neither a name nor an address has line breaks.
                screen.Type(clipboard.GetText().Split('\n')[0]);
                break;
        }

        return true;
    }

    public bool OnCharacter(Rune character)
    {
        if (!screen.IsOpen)
        {
            return false;
        }

        screen.Type(character.ToString());
        return true;
    }

    private static void DrawField(ICanvas canvas, SettingsCardLayout layout, RectangleF field, string text, bool focused)
    {
        var unit = layout.Unit;
        // The border is a slightly larger rectangle under the field, so it has to be filled first.
        canvas.FillRoundedRectangle(RectangleF.Inflate(field, 0.03f * unit, 0.03f * unit), 0.35f, focused ? Palette.Accent : Palette.CardEdge);
        canvas.FillRoundedRectangle(field, 0.35f, Palette.Background);
        var inset = 0.18f * unit;
        // Insets on both sides, and 0.2 units more for the caret, which ends 0.065 units after the
        // text.
        var room = field.Width - (2f * inset) - (0.2f * unit);
        var middle = field.Top + (field.Height * 0.5f);
        // An empty field keeps the full text height, which also sizes the caret.
        var height = text.Length == 0 ? SettingsCardLayout.FieldTextHeight * unit : TextFitting.HeightToFit(canvas, text, SettingsCardLayout.FieldTextHeight * unit, room);
        var end = field.Left + inset + (text.Length == 0 ? 0f : canvas.MeasureText(text, height));
        if (text.Length > 0)
        {
            canvas.DrawText(text, new Vector2(field.Left + inset, middle), height, Palette.Ink, TextAlignment.Left);
        }

        if (focused)
        {
            // The caret: typing goes here while the card is open.
            canvas.FillRoundedRectangle(new RectangleF(end + (0.03f * unit), middle - (height * 0.55f), 0.035f * unit, height * 1.1f), 0f, Palette.Accent);
        }
    }

    private static void DrawNote(ICanvas canvas, SettingsCardLayout layout, float y, string note, Rgba color)
    {
        var height = TextFitting.HeightToFit(canvas, note, SettingsCardLayout.HintHeight * layout.Unit, layout.Field.Width);
        canvas.DrawText(note, new Vector2(layout.Left, y), height, color, TextAlignment.Left);
    }

    /// <summary>
    /// Builds the hint again only when the account name differs from the last one, so drawing does
    /// not make a new string each frame.
    /// </summary>
    private string NameHint()
    {
        var account = screen.AccountName;
        if (account != hintFor)
        {
            hintFor = account;
            hint = EmptyNameHint(account);
        }

        return hint;
    }

    private static void DrawSwitch(ICanvas canvas, RectangleF area, bool on)
    {
        canvas.FillRoundedRectangle(area, 1f, on ? Palette.Accent : Palette.CardEdge);
        // The same gap is left above, below and at the outer end: in an area 100 pixels high the
        // knob is 78 and the gap 11.
        var knob = area.Height * 0.78f;
        var gap = (area.Height - knob) * 0.5f;
        var x = on ? area.Right - gap - knob : area.Left + gap;
        canvas.FillRoundedRectangle(new RectangleF(x, area.Top + gap, knob, knob), 1f, on ? Palette.Ink : Palette.MutedInk);
    }

    private bool Hovered(RectangleF area) => pointer is { } at && area.Contains(at.X, at.Y);

    private static Vector2 Centre(RectangleF area) => new(area.X + (area.Width * 0.5f), area.Y + (area.Height * 0.5f));
}
