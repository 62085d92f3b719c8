using LatinShift.Desktop.Rendering.Fonts;
using Raylib_cs;

namespace LatinShift.Tests.Desktop;

/// <summary>
/// Fonts are rasterised before the window exists, on another thread, in steps of Raylib's own font
/// loading; what they draw must be exactly what that loading gave. Raylib loads a font without a window
/// too (it leaves the texture out), so the two are compared glyph by glyph and pixel by pixel.
/// </summary>
public sealed unsafe class LoadedFontTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    [SkippableTheory]
    [InlineData(DejaVu, 9)]
    [InlineData(DejaVu, 23)]
    [InlineData(DejaVuBold, 31)]
    [InlineData(DejaVuBold, 64)]
    public void A_font_rasterised_without_a_window_has_the_glyphs_and_pixels_of_raylibs_own_loading(string file, int size)
    {
        Skip.IfNot(File.Exists(file), "DejaVu Sans is not installed.");
        var data = File.ReadAllBytes(file);
        var codepoints = new GlyphSet(FontCoverage.Read(data).Has).Codepoints;

        using var ours = LoadedFont.Rasterise(data, size, bold: false, codepoints);
        var raylibs = Raylib.LoadFontFromMemory(".ttf", data, size, codepoints, codepoints.Length);
        try
        {
            Assert.NotNull(ours);
            var font = ours.Font;
            Assert.False(ours.HasTexture);
            Assert.Equal((raylibs.BaseSize, raylibs.GlyphCount, raylibs.GlyphPadding), (font.BaseSize, font.GlyphCount, font.GlyphPadding));
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var (mine, theirs) = (font.Glyphs[i], raylibs.Glyphs[i]);
                Assert.Equal((theirs.Value, theirs.OffsetX, theirs.OffsetY, theirs.AdvanceX), (mine.Value, mine.OffsetX, mine.OffsetY, mine.AdvanceX));
                Assert.Equal(raylibs.Recs[i], font.Recs[i]);

                // Raylib keeps each glyph as the piece of the atlas under its box; ours is still in the atlas.
                var piece = Raylib.ImageFromImage(ours.Atlas, font.Recs[i]);
                Assert.True(SamePixels(theirs.Image, piece), $"glyph U+{mine.Value:X4} at {size} px");
                Raylib.UnloadImage(piece);
            }

            foreach (var text in new[] { "LatinShift 0:00.00", "Zoë Ångström ‹ Menu", "3 × 3 – 5 × 5" })
            {
                Assert.Equal(Raylib.MeasureTextEx(raylibs, text, size, 0f), Raylib.MeasureTextEx(font, text, size, 0f));
            }
        }
        finally
        {
            Raylib.UnloadFontData(raylibs.Glyphs, raylibs.GlyphCount);
            Raylib.MemFree(raylibs.Recs);
        }
    }

    // The atlas becomes a texture the software renderer keeps in memory: Raylib's power-of-two atlas
    // left up to half of it empty below the last row of glyphs.
    [SkippableTheory]
    [InlineData(DejaVu, 14)]
    [InlineData(DejaVu, 40)]
    [InlineData(DejaVuBold, 72)]
    [InlineData(DejaVuBold, 100)]
    public void The_atlas_ends_where_its_glyphs_end(string file, int size)
    {
        Skip.IfNot(File.Exists(file), "DejaVu Sans is not installed.");
        var data = File.ReadAllBytes(file);
        var codepoints = new GlyphSet(FontCoverage.Read(data).Has).Codepoints;

        using var font = LoadedFont.Rasterise(data, size, bold: false, codepoints)!;
        var (atlas, padding) = (font.Atlas, font.Font.GlyphPadding);
        var padded = 0.0;
        var bottom = 0f;
        for (var i = 0; i < font.Font.GlyphCount; i++)
        {
            var box = font.Font.Recs[i];
            Assert.True(box.X >= padding && box.Y >= padding && box.X + box.Width + padding <= atlas.Width && box.Y + box.Height + padding <= atlas.Height, $"glyph {i} at {box.X}, {box.Y} outside {atlas.Width} x {atlas.Height}");
            padded += (box.Width + (2 * padding)) * (box.Height + (2 * padding));
            bottom = MathF.Max(bottom, box.Y + box.Height + padding);
        }

        Assert.Equal((int)MathF.Ceiling(bottom), atlas.Height);
        Assert.InRange(atlas.Width * atlas.Height / padded, 1.0, 1.8);
    }

    [Fact]
    public void Bytes_that_are_no_font_give_no_font()
    {
        var codepoints = new GlyphSet().Codepoints;

        Assert.Null(LoadedFont.Rasterise(new byte[64], 20, bold: false, codepoints));
        Assert.Null(LoadedFont.Rasterise("not a font at all"u8.ToArray(), 20, bold: true, codepoints));
    }

    private static bool SamePixels(Image a, Image b)
    {
        if ((a.Width, a.Height, a.Format) != (b.Width, b.Height, b.Format))
        {
            return false;
        }

        var length = Raylib.GetPixelDataSize(a.Width, a.Height, a.Format);
        return new ReadOnlySpan<byte>(a.Data, length).SequenceEqual(new ReadOnlySpan<byte>(b.Data, length));
    }
}
