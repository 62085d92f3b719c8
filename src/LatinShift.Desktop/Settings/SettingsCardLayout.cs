using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;

namespace LatinShift.Desktop.Settings;

/// <summary>
/// Where the parts of the settings card go, in window pixels: measured in world units like the board and
/// scaled by the window's pixels per unit. At 7.3 units tall the card fits the area the camera always
/// shows in a tall window; in a wide one (6.6 units tall) it is drawn at a smaller unit.
/// </summary>
public readonly record struct SettingsCardLayout(float Unit, RectangleF Card)
{
    public const float Width = 5.4f;
    public const float Height = 7.3f;
    public const float TitleHeight = 0.42f;
    public const float LabelHeight = 0.24f;
    public const float FieldTextHeight = 0.28f;
    public const float HintHeight = 0.19f;
    public const float ButtonTextHeight = 0.28f;

    private const float Padding = 0.3f;
    private const float TitleBlock = 0.8f;
    private const float FieldTop = 1.45f;
    private const float FieldHeight = 0.6f;
    private const float ServerFieldTop = 2.95f;
    private const float FirstSwitchRow = 4.25f;
    private const float RowStep = 0.7f;
    private const float RowHeight = 0.6f;
    private const float SwitchWidth = 0.8f;
    private const float SwitchHeight = 0.42f;
    private const float DoneWidth = 1.7f;
    private const float DoneHeight = 0.62f;

    public static SettingsCardLayout For(Vector2 screenSize, float gameUnit)
    {
        var unit = CardUnit.Fitting(gameUnit, screenSize, new Vector2(Width, Height));
        return new(unit, new RectangleF((screenSize.X - (Width * unit)) * 0.5f, (screenSize.Y - (Height * unit)) * 0.5f, Width * unit, Height * unit));
    }

    public float Left => Card.Left + (Padding * Unit);

    public float Right => Card.Right - (Padding * Unit);

    public float CenterX => Card.Left + (Card.Width * 0.5f);

    public float TitleY => Card.Top + ((Padding + (TitleBlock * 0.5f)) * Unit);

    public float NameLabelY => Card.Top + ((FieldTop - 0.3f) * Unit);

    public float HintY => Field.Bottom + (0.25f * Unit);

    /// <summary>The name's text field.</summary>
    public RectangleF Field => new(Left, Card.Top + (FieldTop * Unit), Right - Left, FieldHeight * Unit);

    public float ServerLabelY => Card.Top + ((ServerFieldTop - 0.3f) * Unit);

    /// <summary>The leaderboard server's text field.</summary>
    public RectangleF ServerField => new(Left, Card.Top + (ServerFieldTop * Unit), Right - Left, FieldHeight * Unit);

    public float ServerNoteY => ServerField.Bottom + (0.25f * Unit);

    /// <summary>The whole line of a switch, all of it clickable.</summary>
    public RectangleF Row(SettingsRow row)
    {
        var index = (int)row - (int)SettingsRow.PauseOnFocusLoss;
        var top = Card.Top + ((FirstSwitchRow + (index * RowStep)) * Unit);
        return new RectangleF(Left, top, Right - Left, RowHeight * Unit);
    }

    /// <summary>The switch drawn at the right end of a row.</summary>
    public RectangleF Switch(SettingsRow row)
    {
        var line = Row(row);
        var middle = line.Top + (line.Height * 0.5f);
        return new RectangleF(line.Right - (SwitchWidth * Unit), middle - (SwitchHeight * Unit * 0.5f), SwitchWidth * Unit, SwitchHeight * Unit);
    }

    public RectangleF Done => new(CenterX - (DoneWidth * Unit * 0.5f), Card.Bottom - ((Padding + DoneHeight) * Unit), DoneWidth * Unit, DoneHeight * Unit);

    /// <summary>The control under a window point, if any.</summary>
    public SettingsRow? ControlAt(Vector2 point)
    {
        if (Field.Contains(point.X, point.Y))
        {
            return SettingsRow.PlayerName;
        }

        if (ServerField.Contains(point.X, point.Y))
        {
            return SettingsRow.Server;
        }

        foreach (var row in (ReadOnlySpan<SettingsRow>)[SettingsRow.PauseOnFocusLoss, SettingsRow.ConflictMarks, SettingsRow.Banner])
        {
            if (Row(row).Contains(point.X, point.Y))
            {
                return row;
            }
        }

        return Done.Contains(point.X, point.Y) ? SettingsRow.Done : null;
    }
}
