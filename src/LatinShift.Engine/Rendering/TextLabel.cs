using LatinShift.Engine.Scenes;

namespace LatinShift.Engine.Rendering;

/// <summary>A line of text drawn at its object's position, <see cref="FontSize"/> world units high.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 0.4f;
    public Rgba Color { get; set; } = Rgba.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Bold { get; set; }

    /// <summary>Widest the text may be drawn, in world units; 0 means no limit. Longer text is shrunk to fit.</summary>
    public float MaxWidth { get; set; }
}
