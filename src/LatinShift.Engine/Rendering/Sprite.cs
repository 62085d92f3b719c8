namespace LatinShift.Engine.Rendering;

/// <summary>
/// What an object draws, tinted by its material colour. Sprites are immutable values,
/// so objects can share them freely (the wrap-around tile borrows a tile's numeral this way).
/// </summary>
public sealed record Sprite(SpriteKind Kind, string Text = "", float Roundness = 0f)
{
    public static Sprite RoundedRectangle(float roundness) => new(SpriteKind.RoundedRectangle, Roundness: roundness);

    public static Sprite Glyph(string text) => new(SpriteKind.Glyph, text);
}
