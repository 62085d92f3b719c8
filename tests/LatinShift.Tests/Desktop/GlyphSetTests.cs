/*
 * Checks a growing set of the code points a font has to draw. Covers only asks, while Include adds
 * what is missing, reports whether the set grew, and moves Version on by one when it did.
 */
using LatinShift.Desktop.Rendering.Fonts;

namespace LatinShift.Tests.Desktop;

public sealed class GlyphSetTests
{
    [Theory]
    [InlineData("LatinShift 0:00 99")]
    [InlineData("3 × 3")]
    [InlineData("‹ Menu")]
    [InlineData("Zoë, Ångström, Ñandú")]
    [InlineData("New 4x4 Best Score!")]
    public void The_games_own_texts_and_latin_names_are_covered_from_the_start(string text)
    {
        var glyphs = new GlyphSet();

        Assert.True(glyphs.Covers(text));
        Assert.False(glyphs.Include(text));
        Assert.Equal(0, glyphs.Version);
    }

    [Fact]
    public void A_text_with_new_characters_grows_the_set_once_and_keeps_it_sorted()
    {
        var glyphs = new GlyphSet();
        var before = glyphs.Codepoints.Length;

        Assert.False(glyphs.Covers("Łukasz 😀"));
        Assert.True(glyphs.Include("Łukasz 😀"));
        Assert.False(glyphs.Include("Łukasz 😀"));

        Assert.True(glyphs.Covers("Łukasz 😀"));
        Assert.Equal(1, glyphs.Version);
        // Only Ł (U+0141) and the emoji are new. The emoji is two chars in the string but one code
        // point, U+1F600, so the set grows by two, not three.
        Assert.Equal(before + 2, glyphs.Codepoints.Length);
        Assert.Contains(0x1F600, glyphs.Codepoints);
        Assert.Equal(glyphs.Codepoints.Order(), glyphs.Codepoints);
    }

    [Fact]
    public void Control_characters_are_not_glyphs()
    {
        var glyphs = new GlyphSet();

        Assert.True(glyphs.Covers("tab\there\r\n"));
        // False means nothing was added: the bell character counts as covered.
        Assert.False(glyphs.Include("\u0007"));
    }

    [Fact]
    public void Checking_a_covered_text_allocates_nothing()
    {
        var glyphs = new GlyphSet();
        const string text = "Choose a board size 5 × 5";
        // An unmeasured first call, so that one-time allocations do not land between the two
        // readings.
        glyphs.Covers(text);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var covered = glyphs.Covers(text);

        Assert.True(covered);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
