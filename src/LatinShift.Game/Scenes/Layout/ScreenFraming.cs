using System.Numerics;
using LatinShift.Engine.Input;

namespace LatinShift.Game.Scenes.Layout;

/// <summary>What the camera must show for one shape of window: an area of the world and its centre.</summary>
public readonly record struct ScreenFraming(Vector2 ViewSize, Vector2 Center)
{
    /// <summary>
    /// The phone-shaped column the game was first laid out in: 6 tiles wide, 16 : 9, centred a little below
    /// the board so that the banner strip fits underneath.
    /// </summary>
    public static readonly ScreenFraming Portrait = new(new Vector2(6f, 6f * 16f / 9f), new Vector2(0f, -0.35f));

    /// <summary>
    /// The board on the left as tall as it can be with the banner strip under it, and a column of
    /// <see cref="ColumnWidth"/> on its right centred on <see cref="ColumnX"/>.
    /// </summary>
    public static readonly ScreenFraming Landscape = new(new Vector2(11.8f, 6.6f), new Vector2(2.95f, -0.35f));

    /// <summary>The centre line of the landscape side column.</summary>
    public const float ColumnX = 5.9f;

    /// <summary>The width of the landscape side column.</summary>
    public const float ColumnWidth = 5.6f;

    public static ScreenFraming For(ScreenShape shape) => shape == ScreenShape.Landscape ? Landscape : Portrait;

    public void ApplyTo(Camera camera)
    {
        camera.ViewSize = ViewSize;
        camera.Center = Center;
    }
}
