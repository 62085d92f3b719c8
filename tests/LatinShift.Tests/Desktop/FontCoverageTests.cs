/*
 * Checks how FontCoverage reads a font's character map and how GlyphSet uses the answer to leave
 * out characters the font cannot draw. Small fonts built by TinyFont give exact ranges to test
 * against, broken byte arrays exercise the fallback, and an installed DejaVu Sans, where there is
 * one, shows that a real file is read as well.
 */
using LatinShift.Desktop.Rendering.Fonts;

namespace LatinShift.Tests.Desktop;

public sealed class FontCoverageTests
{
    /// <summary>
    /// The emoji U+1F600 is only in the second font, since a format 4 map holds 16-bit codes and
    /// ends at U+FFFF.
    /// </summary>
    public static TheoryData<string, byte[]> LatinCapitalsAndOneEmoji => new()
    {
        { "basic plane map", TinyFont.Format4(('A', 'Z'), (0x00E9, 0x00E9)) },
        { "full map", TinyFont.Format12(('A', 'Z'), (0x00E9, 0x00E9), (0x1F600, 0x1F600)) },
    };

    [Theory]
    [MemberData(nameof(LatinCapitalsAndOneEmoji))]
    public void The_character_map_says_which_characters_the_font_draws(string kind, byte[] font)
    {
        var coverage = FontCoverage.Read(font);

        Assert.True(coverage.IsKnown, kind);
        Assert.True(coverage.Has('A') && coverage.Has('M') && coverage.Has('Z') && coverage.Has(0x00E9));
        // '@' and '[' are the direct neighbours of 'A' and 'Z', so a range end that is off by one
        // shows up here.
        Assert.False(coverage.Has('a') || coverage.Has('@') || coverage.Has('[') || coverage.Has(0x05D0));
        Assert.Equal(kind == "full map", coverage.Has(0x1F600));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9 })]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 1, 0xFF, 0xFF, 0xFF, 0xF0 })]
    public void A_file_whose_map_cannot_be_read_is_taken_to_cover_everything(byte[] font)
    {
        var coverage = FontCoverage.Read(font);

        Assert.False(coverage.IsKnown);
        // Unknown coverage answers yes, so an unreadable map does not keep characters from being
        // tried.
        Assert.True(coverage.Has('a') && coverage.Has(0x4E00));
    }

    [SkippableFact]
    public void A_system_font_covers_latin_text_and_not_every_script()
    {
        const string dejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        Skip.IfNot(File.Exists(dejaVu), "DejaVu Sans is not installed.");

        var coverage = FontCoverage.Read(File.ReadAllBytes(dejaVu));

        Assert.All("Zoë Ångström 0123456789 ×‹…", c => Assert.True(coverage.Has(c), $"{c}"));
        Assert.False(coverage.Has(0x4E00), "DejaVu Sans has no CJK ideographs");
    }

    [Fact]
    public void Characters_the_font_lacks_stay_out_of_the_glyph_set_so_they_draw_as_question_marks()
    {
        var coverage = FontCoverage.Read(TinyFont.Format4((' ', '~')));
        var glyphs = new GlyphSet(coverage.Has);

        // The text counts as covered although the font lacks U+7F8E: there is nothing left to
        // rasterise for it, and so Include on the next line reports no change.
        Assert.True(glyphs.Covers("Mei 美"));
        Assert.False(glyphs.Include("Mei 美"));
        Assert.DoesNotContain(0x7F8E, glyphs.Codepoints);
        Assert.DoesNotContain(0x00E9, glyphs.Codepoints);
        Assert.Contains('?', glyphs.Codepoints);
    }
}
