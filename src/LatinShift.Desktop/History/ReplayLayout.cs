/*
 * Stacks the card's blocks from top to bottom, title, subtitle, board, clock and buttons, in units
 * that Unit turns into pixels. For picks the unit and centres the card; the positions are then
 * worked out from those two values at each read. ReplayOverlay makes this layout both to draw and
 * to test presses, so moving a button here moves its press area too.
 */
using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;

namespace LatinShift.Desktop.History;

/// <summary>Where the replay card puts its title, board, clock and controls, in window pixels.</summary>
public readonly record struct ReplayLayout(float Unit, RectangleF Card)
{
    public const float TitleHeight = 0.4f;
    public const float SubtitleHeight = 0.2f;
    public const float ClockHeight = 0.56f;
    public const float CountHeight = 0.24f;

    private const float Width = 5.7f;
    private const float Padding = 0.3f;
    private const float TitleBlock = 0.65f;
    private const float SubtitleBlock = 0.45f;
    private const float BoardBlock = 4.7f;
    private const float ClockBlock = 1.0f;
    private const float ButtonBlock = 0.8f;
    private const float Gap = 0.12f;
    /// <summary>
    /// Must match the number of Button(index) properties, since it sets how the row is divided.
    /// </summary>
    private const int Buttons = 4;

    /// <summary>
    /// Adds up to 8.2 units. A new block has to be added here and in the offsets passed to Top.
    /// </summary>
    private static float Height => (2f * Padding) + TitleBlock + SubtitleBlock + BoardBlock + ClockBlock + ButtonBlock;

    /// <summary>The card centred in the window, at the game's scale or smaller where the window is too low for it.</summary>
    public static ReplayLayout For(Vector2 screenSize, float gameUnit)
    {
        var unit = CardUnit.Fitting(gameUnit, screenSize, new Vector2(Width, Height));
        // With a unit of 100 in a 1280 × 1000 window the card is 570 × 820, with its corner at
        // (355, 90).
        return new(unit, new RectangleF((screenSize.X - (Width * unit)) * 0.5f, (screenSize.Y - (Height * unit)) * 0.5f, Width * unit, Height * unit));
    }

    public float CenterX => Card.Left + (Card.Width * 0.5f);

    public float ContentWidth => (Width - (2f * Padding)) * Unit;

    public float TitleY => Top(0f) + (TitleBlock * 0.5f * Unit);

    public float SubtitleY => Top(TitleBlock) + (SubtitleBlock * 0.5f * Unit);

    /// <summary>The square the board's tiles fill, centred on the card.</summary>
    public RectangleF Board
    {
        get
        {
            // A side of 4.5 units in the 4.7 block leaves 0.1 free above and below.
            var side = (BoardBlock - 0.2f) * Unit;
            return new RectangleF(CenterX - (side * 0.5f), Top(TitleBlock + SubtitleBlock) + (0.1f * Unit), side, side);
        }
    }

    public float ClockY => Top(TitleBlock + SubtitleBlock + BoardBlock) + (ClockBlock * 0.36f * Unit);

    public float CountY => Top(TitleBlock + SubtitleBlock + BoardBlock) + (ClockBlock * 0.82f * Unit);

    public RectangleF PauseButton => Button(0);

    public RectangleF StepButton => Button(1);

    public RectangleF SpeedButton => Button(2);

    public RectangleF CloseButton => Button(3);

    private float Top(float offset) => Card.Top + ((Padding + offset) * Unit);

    private RectangleF Button(int index)
    {
        // The three gaps come off the 5.1 units of content first, leaving 4.74 / 4 = 1.185 units a
        // button, so the fourth ends exactly at the right padding.
        var width = (ContentWidth - ((Buttons - 1) * Gap * Unit)) / Buttons;
        var left = Card.Left + (Padding * Unit) + (index * (width + (Gap * Unit)));
        return new RectangleF(left, Top(TitleBlock + SubtitleBlock + BoardBlock + ClockBlock) + (0.06f * Unit), width, (ButtonBlock - 0.12f) * Unit);
    }
}
