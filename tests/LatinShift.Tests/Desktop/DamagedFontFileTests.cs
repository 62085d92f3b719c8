using System.Buffers.Binary;
using LatinShift.Desktop.Rendering.Fonts;
using LatinShift.Tests.Storage;

namespace LatinShift.Tests.Desktop;

/// <summary>
/// Raylib's rasteriser follows the offsets and counts in a font file without checking them against the
/// file's size. A file that is no font or is cut short, mapped as the game maps it, sent it past the end
/// of the mapping and the game crashed (in a byte array it read whatever lay behind it, and the test host
/// crashed now and then); such a file gives no font instead, and sound files are still taken.
/// </summary>
public sealed class DamagedFontFileTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    public static TheoryData<string> Damages => new()
    {
        "no font at all",
        "cut after its table directory",
        "cut in half",
        "a directory of more tables than the file holds",
        "a character map past the end",
        "a Unicode subtable past the end of the map",
        "a binary search that steps past the segments",
        "no long horizontal metrics",
        "more glyphs than the glyph index holds",
        "an outline starting past the outlines",
    };

    [SkippableTheory]
    [MemberData(nameof(Damages))]
    public void A_file_whose_tables_point_outside_it_gives_no_font(string damage)
    {
        Skip.IfNot(File.Exists(DejaVu), "DejaVu Sans is not installed.");
        using var folder = new ScratchFolder();
        var path = folder.File("Damaged.ttf");
        File.WriteAllBytes(path, Damage(File.ReadAllBytes(DejaVu), damage));

        using var file = MappedFontFile.Open(path);

        Assert.False(FontFileCheck.IsSound(file.Bytes), damage);
        Assert.Null(LoadedFont.Rasterise(file.Bytes, 20, bold: false, new GlyphSet().Codepoints));
    }

    // Cut at the start and end of each table: refused while anything the rasteriser reads is missing,
    // taken once only tables it never reads (names, PostScript names, hinting) are lost.
    [SkippableFact]
    public void A_file_cut_short_is_refused_exactly_while_it_lacks_a_table_the_rasteriser_reads()
    {
        Skip.IfNot(File.Exists(DejaVu), "DejaVu Sans is not installed.");
        var font = File.ReadAllBytes(DejaVu);
        var read = new[] { "cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp" };
        var needed = read.Max(tag => Table(font, tag) + U32(font, Record(font, tag) + 12));
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var records = Enumerable.Range(0, tableCount).Select(t => 12 + (t * 16));
        var cuts = records
            .SelectMany(record => new[] { U32(font, record + 8), U32(font, record + 8) + U32(font, record + 12) })
            .Append(11).Append(12 + (tableCount * 16) - 1)
            .Where(length => length <= font.Length)
            .Distinct();

        Assert.All(cuts, length => Assert.True(FontFileCheck.IsSound(font.AsSpan(0, length)) == (length >= needed), $"cut to {length} bytes of {font.Length}, {needed} needed"));
    }

    [SkippableFact]
    public void Every_installed_font_file_is_taken_as_sound()
    {
        var installed = Directory.Exists("/usr/share/fonts")
            ? Directory.EnumerateFiles("/usr/share/fonts", "*.*", SearchOption.AllDirectories).Where(name => name.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)).ToList()
            : [];
        Skip.If(installed.Count == 0, "No TrueType fonts are installed.");

        Assert.All(installed, name => Assert.True(FontFileCheck.IsSound(File.ReadAllBytes(name)), name));
    }

    private static byte[] Damage(byte[] font, string damage)
    {
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        switch (damage)
        {
            case "no font at all":
                return "not a font at all"u8.ToArray();
            case "cut after its table directory":
                return font[..(12 + (tableCount * 16))];
            case "cut in half":
                return font[..(font.Length / 2)];
            case "a directory of more tables than the file holds":
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), 0xFFFF);
                return font;
            case "a character map past the end":
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(Record(font, "cmap") + 8), (uint)font.Length);
                return font;
            case "a Unicode subtable past the end of the map":
                // The first encoding record of DejaVu's map is Unicode's own.
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(Table(font, "cmap") + 4 + 4), 0x7FFF_0000);
                return font;
            case "a binary search that steps past the segments":
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(Format4(font) + 8), 0xFFFE);
                return font;
            case "no long horizontal metrics":
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(Table(font, "hhea") + 34), 0);
                return font;
            case "more glyphs than the glyph index holds":
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(Table(font, "maxp") + 4), 0xFFFF);
                return font;
            case "an outline starting past the outlines":
                // DejaVu's glyph index has long entries; glyph 1 starts where the outlines end.
                var outlinesLength = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, "glyf") + 12));
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(Table(font, "loca") + 4), outlinesLength);
                return font;
            default:
                throw new ArgumentException($"no such damage: {damage}", nameof(damage));
        }
    }

    private static int Record(byte[] font, string tag)
    {
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var t = 0; t < tableCount; t++)
        {
            if (font.AsSpan(12 + (t * 16), 4).SequenceEqual(System.Text.Encoding.ASCII.GetBytes(tag)))
            {
                return 12 + (t * 16);
            }
        }

        throw new InvalidOperationException($"the font has no {tag} table");
    }

    private static int Table(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, tag) + 8));

    private static int U32(byte[] font, int at) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at));

    private static int Format4(byte[] font)
    {
        var map = Table(font, "cmap");
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(map + 2));
        for (var i = 0; i < count; i++)
        {
            var subtable = map + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(map + 4 + (i * 8) + 4));
            if (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(subtable)) == 4)
            {
                return subtable;
            }
        }

        throw new InvalidOperationException("the font has no format 4 map");
    }
}
