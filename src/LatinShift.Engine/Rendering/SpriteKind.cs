namespace LatinShift.Engine.Rendering;

public enum SpriteKind
{
    /// <summary>A filled rectangle with rounded corners; <see cref="Sprite.Roundness"/> is 0 for square corners, 1 for a pill.</summary>
    RoundedRectangle,

    /// <summary>Text drawn as a picture, such as a tile's numeral; scaled to the object's size.</summary>
    Glyph,
}
