using System.Drawing;

namespace LatinShift.WindowTests.Support;

/// <summary>
/// The dark pixels of a square of a screenshot: a tile's numeral on its pale face. Two numerals drawn
/// alike give the same pixels whatever the face colour, apart from a few at the anti-aliased edges.
/// </summary>
public sealed class Glyph
{
    private readonly bool[] ink;

    private Glyph(bool[] ink) => this.ink = ink;

    public int InkPixels => ink.Count(dark => dark);

    public static Glyph Read(Screenshot shot, Rectangle area)
    {
        var ink = new bool[area.Width * area.Height];
        for (var y = 0; y < area.Height; y++)
        {
            for (var x = 0; x < area.Width; x++)
            {
                ink[(y * area.Width) + x] = shot.Brightness(area.X + x, area.Y + y) < 0.5f;
            }
        }

        return new Glyph(ink);
    }

    /// <summary>Whether the two show the same numeral: they differ in under a tenth of their ink.</summary>
    public bool Matches(Glyph other)
    {
        if (other.ink.Length != ink.Length)
        {
            return false;
        }

        var differing = ink.Where((dark, i) => dark != other.ink[i]).Count();
        return differing * 10 < Math.Max(1, Math.Max(InkPixels, other.InkPixels));
    }
}
