/*
 * Checks that FontLibrary rasterises a font size with only the characters its texts need, adds to
 * it as new texts arrive, drops it when unused and falls back to the built-in font when a file
 * cannot be read. The tests ask for faces through Face, then look at the returned Raylib font's
 * glyphs and atlas boxes and at LoadedSizes. The library is created with windowOpen false, so no
 * window is needed. Pointers into Raylib's font memory are read directly, hence the unsafe class.
 */
using LatinShift.Desktop.Rendering.Fonts;
using LatinShift.Engine.Diagnostics;
using LatinShift.Tests.Storage;
using Raylib_cs;

namespace LatinShift.Tests.Desktop;

/// <summary>
/// Each font size holds the characters of the texts drawn at it, and measures and draws them exactly as a
/// size rasterised with every Latin letter would.
/// </summary>
public sealed unsafe class FontLibraryTests
{
    /// <summary>
    /// Regular is null when the font is not installed, and the tests that need it skip on that.
    /// </summary>
    private static readonly FontFiles DejaVu = FontLocator.Find(null, File.Exists, [("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf")]);

    /// <summary>
    /// The last column lists the characters the size must hold, in no particular order. '?' is in
    /// every set, and one digit brings in all ten: "0:07" gives ?0123456789:, so a running clock
    /// does not need new glyphs. In the second row "‹ Menu" adds only M, e, u, ‹ and the space, as
    /// n is already held.
    /// </summary>
    public static TheoryData<string[], int, bool, string> Sizes => new()
    {
        { ["LatinShift"], 56, true, "?LShafint" },
        { ["LatinShift", "‹ Menu"], 56, true, "?LShafintM‹ eu" },
        { ["0:07"], 50, true, "?0123456789:" },
        { [".22", "moves"], 22, false, "?.0123456789moves" },
        { ["Zoë", "Zoë"], 19, false, "?Zoë" },
        { ["Keys"], 31, true, "?Keys" },
        { ["Paused"], 72, true, "?Paused" },
        { ["W"], 100, true, "?W" },
    };

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void A_size_holds_the_characters_of_its_texts_and_measures_them_as_the_whole_set_does(string[] texts, int size, bool bold, string expected)
    {
        Skip.If(DejaVu.Regular is null, "DejaVu Sans is not installed.");
        using var fonts = FontLibrary.Create(DejaVu, new DebugLog(), windowOpen: false);
        var data = File.ReadAllBytes(bold ? DejaVu.Bold! : DejaVu.Regular);
        // The reference is the same file at the same size with the full starting set of
        // characters, against which the small set's measurements are compared.
        using var whole = LoadedFont.Rasterise(data, size, bold, new GlyphSet(FontCoverage.Read(data).Has).Codepoints)!;

        FontFace face = default;
        foreach (var text in texts)
        {
            // A later text can replace the size's font with a larger one, so the face is fetched
            // again for each text and the checks below look at the last one.
            face = fonts.Face(text, size, bold);
            Assert.Equal(Raylib.MeasureTextEx(whole.Font, text, size, 0f), Raylib.MeasureTextEx(face.Font, text, size, 0f));
        }

        // Every glyph has its own place in the atlas (a small set once ran off its atlas and lost glyphs).
        var held = new List<int>();
        for (var i = 0; i < face.Font.GlyphCount; i++)
        {
            held.Add(face.Font.Glyphs[i].Value);
            var box = face.Font.Recs[i];
            // A space has nothing to draw and may have an empty box; any other glyph needs an
            // area.
            Assert.True(face.Font.Glyphs[i].Value == ' ' || box.Width * box.Height > 0, $"U+{face.Font.Glyphs[i].Value:X4} has no place in the atlas");
            for (var j = 0; j < i; j++)
            {
                var other = face.Font.Recs[j];
                // Boxes overlap only when they do so on both axes. The comparisons are strict, so
                // boxes that merely touch, such as 0 to 10 and 10 to 20, pass.
                Assert.False(box.X < other.X + other.Width && other.X < box.X + box.Width && box.Y < other.Y + other.Height && other.Y < box.Y + box.Height, $"U+{face.Font.Glyphs[i].Value:X4} overlaps U+{face.Font.Glyphs[j].Value:X4}");
            }
        }

        Assert.Equal(expected.EnumerateRunes().Select(rune => rune.Value).Order(), held.Order());
        // The added text extended the existing size and did not load a second one.
        Assert.Equal(1, fonts.LoadedSizes);
    }

    [SkippableFact]
    public void A_covered_text_reuses_its_size_and_a_size_dropped_comes_back_with_what_it_had_gathered()
    {
        Skip.If(DejaVu.Regular is null, "DejaVu Sans is not installed.");
        using var fonts = FontLibrary.Create(DejaVu, new DebugLog(), windowOpen: false);
        var first = fonts.Face("Best 0:04.78", 24, bold: false).Font;

        // The same glyph pointer shows that nothing was rasterised again: the second text has only
        // digits and letters the first one brought in.
        Assert.Equal((nint)first.Glyphs, (nint)fonts.Face("Best 1:59.00", 24, bold: false).Font.Glyphs);

        // Unused for longer than sizes are kept: dropped, then loaded again with every character at once.
        for (var frame = 0; frame < 400; frame++)
        {
            // The clock runs from 0 to 399/60 = 6.65 seconds without a call to Face.
            fonts.BeginFrame(new(540, 960), frame / 60.0);
        }

        Assert.Equal(0, fonts.LoadedSizes);
        var again = fonts.Face("B", 24, bold: false).Font;
        // Only "B" was asked for, yet the old number of glyphs returns, so the gathered characters
        // outlive the dropped font. The variable first is a struct copy whose count can still be
        // read, but its glyph pointer must not be followed after the drop.
        Assert.Equal(first.GlyphCount, again.GlyphCount);
    }

    [SkippableFact]
    public void The_font_files_are_read_while_a_size_is_rasterised_and_not_held_after()
    {
        Skip.If(DejaVu.Regular is null || !OperatingSystem.IsLinux(), "DejaVu Sans and /proc are needed.");
        using var folder = new ScratchFolder();
        // The copies lie in a folder of their own, so its path in the process's memory map can
        // only come from this library.
        var copies = new FontFiles(folder.File("Sans.ttf"), folder.File("Sans-Bold.ttf"));
        File.Copy(DejaVu.Regular!, copies.Regular!);
        File.Copy(DejaVu.Bold!, copies.Bold!);
        var log = new List<string>();
        var debugLog = new DebugLog();
        debugLog.AddWriter(log.Add);

        using var fonts = FontLibrary.Create(copies, debugLog, windowOpen: false);
        var regular = fonts.Face("Zoë 0:07", 24, bold: false);
        var bold = fonts.Face("Paused", 72, bold: true);

        Assert.Equal(2, fonts.LoadedSizes);
        Assert.True(regular.Font.GlyphCount > 0 && bold.Font.GlyphCount > 0);
        Assert.DoesNotContain(File.ReadLines("/proc/self/maps"), line => line.Contains(folder.Path, StringComparison.Ordinal));
        Assert.Empty(log);
    }

    public static TheoryData<string, bool, string> UnusableFiles => new()
    {
        { "a file that is not there at the start", false, "Fonts: could not read " },
        { "a file removed after the start", true, "Fonts: the font file could not be rasterised; drawing text with the built-in font" },
    };

    [SkippableTheory]
    [MemberData(nameof(UnusableFiles))]
    public void A_font_file_that_cannot_be_read_gives_the_built_in_font_and_says_so(string situation, bool thereAtStart, string logged)
    {
        Skip.If(DejaVu.Regular is null, "DejaVu Sans is not installed.");
        using var folder = new ScratchFolder();
        var copy = folder.File("Sans.ttf");
        if (thereAtStart)
        {
            File.Copy(DejaVu.Regular!, copy);
        }

        var log = new List<string>();
        var debugLog = new DebugLog();
        debugLog.AddWriter(log.Add);

        using var fonts = FontLibrary.Create(new FontFiles(copy, copy), debugLog, windowOpen: false);
        // Deleting a file that does not exist does nothing, so both cases share this line. It must
        // come after Create and before Face to make the second case fail at rasterising.
        File.Delete(copy);
        var face = fonts.Face("0:07", 50, bold: true);

        // A glyph count of zero is how the test recognises that no font of the library's own was
        // made.
        Assert.True(face.Font.GlyphCount == 0, situation);
        Assert.Equal(0, fonts.LoadedSizes);
        Assert.StartsWith(logged, Assert.Single(log));
    }
}
