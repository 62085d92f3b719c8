using System.Text;

namespace LatinShift.Desktop.Rendering.Fonts;

/// <summary>
/// The characters a font is rasterised with: ASCII, Latin-1 and the punctuation the game's labels use, or
/// (<see cref="ForTexts"/>) only what the texts drawn with it bring; either grows by any other character
/// a text brings (player names, for one). Each growth bumps <see cref="Version"/> so that fonts built with
/// an older set are rebuilt. A figure brings all ten, since figures change (the timer, the move count).
/// Characters the font file can't draw stay out: the drawing then shows a question mark for them rather
/// than nothing, so that one is always in.
/// </summary>
public sealed class GlyphSet
{
    private const string Punctuation = "×‹›…–—‘’“”•€−";

    private readonly HashSet<int> codepoints = [];
    private readonly Func<int, bool> inFont;

    public GlyphSet(Func<int, bool>? inFont = null)
        : this(inFont, everyLatinLetter: true)
    {
    }

    private GlyphSet(Func<int, bool>? inFont, bool everyLatinLetter)
    {
        this.inFont = inFont ?? (_ => true);
        codepoints.Add('?');
        Codepoints = ['?'];
        if (!everyLatinLetter)
        {
            return;
        }

        for (var c = 0x20; c <= 0x7E; c++)
        {
            AddIfInFont(c);
        }

        for (var c = 0xA0; c <= 0xFF; c++)
        {
            AddIfInFont(c);
        }

        Include(Punctuation);
        Version = 0;
        Codepoints = Sorted();
    }

    public int Version { get; private set; }

    /// <summary>A set that starts with the question mark alone and holds what the texts it is given bring.</summary>
    public static GlyphSet ForTexts(Func<int, bool>? inFont = null) => new(inFont, everyLatinLetter: false);

    /// <summary>Every character of the set in ascending order, as the font loader takes them.</summary>
    public int[] Codepoints { get; private set; }

    /// <summary>True when every character of <paramref name="text"/> is in the set; allocates nothing.</summary>
    public bool Covers(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (Drawable(rune) && !codepoints.Contains(rune.Value))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Adds the characters of <paramref name="text"/>; true when any was new.</summary>
    public bool Include(string text)
    {
        var grew = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is >= '0' and <= '9')
            {
                for (var figure = '0'; figure <= '9'; figure++)
                {
                    grew |= inFont(figure) && codepoints.Add(figure);
                }
            }
            else
            {
                grew |= Drawable(rune) && codepoints.Add(rune.Value);
            }
        }

        if (grew)
        {
            Version++;
            Codepoints = Sorted();
        }

        return grew;
    }

    private bool Drawable(Rune rune) => !Rune.IsControl(rune) && inFont(rune.Value);

    private void AddIfInFont(int codepoint)
    {
        if (inFont(codepoint))
        {
            codepoints.Add(codepoint);
        }
    }

    private int[] Sorted()
    {
        var sorted = codepoints.ToArray();
        Array.Sort(sorted);
        return sorted;
    }
}
