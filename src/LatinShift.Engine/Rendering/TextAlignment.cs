/*
 * Lists the alignments of a TextLabel, which starts at Center, not zero-valued Left.
 */
namespace LatinShift.Engine.Rendering;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
