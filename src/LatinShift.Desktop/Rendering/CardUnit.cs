using System.Numerics;

namespace LatinShift.Desktop.Rendering;

/// <summary>
/// Pixels per unit for a card measured in world units: the game's own scale, made smaller when the card
/// would not fit the window at it (a tall card in a wide window, whose world unit follows the height).
/// </summary>
public static class CardUnit
{
    /// <summary>Part of the window's height and width a card may take at most.</summary>
    public const float MaxShare = 0.96f;

    public static float Fitting(float unit, Vector2 screenSize, Vector2 cardSize) =>
        MathF.Min(unit, MathF.Min(screenSize.X * MaxShare / cardSize.X, screenSize.Y * MaxShare / cardSize.Y));
}
