using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering;

namespace LatinShift.Desktop.History;

/// <summary>
/// Where the parts of the statistics card go, in window pixels: measured in world units like the board
/// and scaled by the window's pixels per unit, so it fits inside the 6 × 10.67 units every window shows.
/// </summary>
public readonly record struct StatisticsCardLayout(float Unit, RectangleF Card)
{
    public const float TitleHeight = 0.4f;
    public const float LabelHeight = 0.2f;
    public const float ValueHeight = 0.26f;
    public const float SmallHeight = 0.19f;

    private const float Width = 5.7f;
    private const float Padding = 0.3f;
    private const float TitleBlock = 0.65f;
    private const float TabBlock = 0.75f;
    private const float FigureRow = 0.5f;
    private const float FigureRows = 4;
    private const float CaptionBlock = 0.45f;
    private const float ChartBlock = 2.9f;
    private const float LegendBlock = 0.45f;
    private const float SelectedBlock = 0.55f;
    private const float ButtonBlock = 0.8f;
    private const float AxisWidth = 0.85f;
    private const float Gap = 0.15f;
    private const float ArrowWidth = 0.55f;

    private static float Height => (2f * Padding) + TitleBlock + TabBlock + (FigureRow * FigureRows) + CaptionBlock + ChartBlock + LegendBlock + SelectedBlock + ButtonBlock;

    /// <summary>The card centred in the window, at the game's scale or smaller where the window is too low for it.</summary>
    public static StatisticsCardLayout For(Vector2 screenSize, float gameUnit)
    {
        var unit = CardUnit.Fitting(gameUnit, screenSize, new Vector2(Width, Height));
        return new(unit, new RectangleF((screenSize.X - (Width * unit)) * 0.5f, (screenSize.Y - (Height * unit)) * 0.5f, Width * unit, Height * unit));
    }

    public float ContentLeft => Card.Left + (Padding * Unit);

    public float ContentRight => Card.Right - (Padding * Unit);

    public float ContentWidth => ContentRight - ContentLeft;

    public float CenterX => Card.Left + (Card.Width * 0.5f);

    public float TitleY => Top(0f) + (TitleBlock * 0.5f * Unit);

    /// <summary>The tab of board size 3, 4 or 5.</summary>
    public RectangleF Tab(int size)
    {
        var width = (ContentWidth - (2f * Gap * Unit)) / 3f;
        var left = ContentLeft + ((size - 3) * (width + (Gap * Unit)));
        return new RectangleF(left, Top(TitleBlock) + (0.08f * Unit), width, (TabBlock - 0.16f) * Unit);
    }

    /// <summary>The middle of figure <paramref name="index"/>'s line: two figures a line, left then right.</summary>
    public Vector2 FigureLeft(int index) =>
        new(index % 2 == 0 ? ContentLeft : CenterX + (Gap * Unit), Top(TitleBlock + TabBlock) + (((index / 2) + 0.5f) * FigureRow * Unit));

    public float FigureRight(int index) => index % 2 == 0 ? CenterX - (Gap * Unit) : ContentRight;

    public float CaptionY => Top(FiguresEnd) + (CaptionBlock * 0.5f * Unit);

    /// <summary>Where the bars stand; the axis labels sit left of it.</summary>
    public RectangleF Chart => new(ContentLeft + (AxisWidth * Unit), Top(FiguresEnd + CaptionBlock), ContentWidth - (AxisWidth * Unit), ChartBlock * Unit);

    public float AxisRight => Chart.Left - (0.1f * Unit);

    public float LegendY => Top(FiguresEnd + CaptionBlock + ChartBlock) + (LegendBlock * 0.5f * Unit);

    public float SelectedY => Top(FiguresEnd + CaptionBlock + ChartBlock + LegendBlock) + (SelectedBlock * 0.5f * Unit);

    /// <summary>The arrows at either end of the picked solve's line: the solve before, the solve after.</summary>
    public RectangleF EarlierButton => Arrow(ContentLeft);

    public RectangleF LaterButton => Arrow(ContentRight - (ArrowWidth * Unit));

    /// <summary>Room for the picked solve's line between its arrows.</summary>
    public float SelectedWidth => ContentWidth - (2f * (ArrowWidth + Gap) * Unit);

    public RectangleF ReplayButton => Button(0);

    public RectangleF CloseButton => Button(1);

    private float FiguresEnd => TitleBlock + TabBlock + (FigureRow * FigureRows);

    private float Top(float offset) => Card.Top + ((Padding + offset) * Unit);

    private RectangleF Arrow(float left)
    {
        var height = (SelectedBlock - 0.1f) * Unit;
        return new RectangleF(left, SelectedY - (height * 0.5f), ArrowWidth * Unit, height);
    }

    private RectangleF Button(int index)
    {
        var width = (ContentWidth - (Gap * Unit)) * 0.5f;
        var top = Top(FiguresEnd + CaptionBlock + ChartBlock + LegendBlock + SelectedBlock) + (0.06f * Unit);
        return new RectangleF(ContentLeft + (index * (width + (Gap * Unit))), top, width, (ButtonBlock - 0.12f) * Unit);
    }
}
