using LatinShift.Engine.Scenes;

namespace LatinShift.Engine.Rendering;

/// <summary>Text drawn at its object's position, <see cref="FontSize"/> world units high per line.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 0.4f;
    public Rgba Color { get; set; } = Rgba.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Bold { get; set; }

    /// <summary>Widest the text may be drawn, in world units; 0 means no limit. Longer text is shrunk to fit.</summary>
    public float MaxWidth { get; set; }

    /// <summary>
    /// How many lines text wider than <see cref="MaxWidth"/> may take, broken at spaces, before it is shrunk
    /// to fit; the lines stand one under another, the block centred on the label's position.
    /// 1 keeps the text on one line.
    /// </summary>
    public int MaxLines { get; set; } = 1;
}
