using System.Buffers.Binary;

namespace LatinShift.Desktop.Rendering.Fonts;

/// <summary>
/// Whether everything the rasteriser looks up in a font file lies inside the file. The rasteriser trusts
/// every offset and count it finds and reads wherever they point: a file that is no font at all, or one
/// cut short, sent it up to hundreds of kilobytes past the file's end and the game crashed. It reads the
/// first font's table directory, the character map, the metrics and the glyph index (each glyph's outline
/// is not followed), so those are checked here before it is given the file.
/// </summary>
internal static class FontFileCheck
{
    private const int HeadLength = 54;
    private const int HheaLength = 36;
    private const int MaxpLength = 6;

    public static bool IsSound(ReadOnlySpan<byte> file)
    {
        // The rasteriser is asked for the font at the start of the file, so its directory is read there.
        if (file.Length < 12)
        {
            return false;
        }

        var tableCount = U16(file, 4);
        if (!Fits(file.Length, 12, tableCount * 16L))
        {
            return false;
        }

        var (cmap, head, hhea, hmtx) = (Table(file, tableCount, "cmap"u8), Table(file, tableCount, "head"u8), Table(file, tableCount, "hhea"u8), Table(file, tableCount, "hmtx"u8));
        var (loca, glyf, maxp) = (Table(file, tableCount, "loca"u8), Table(file, tableCount, "glyf"u8), Table(file, tableCount, "maxp"u8));
        if (cmap is not { } map || head is not { Length: >= HeadLength } header || hhea is not { Length: >= HheaLength } horizontal || hmtx is not { } metrics)
        {
            return false;
        }

        if (maxp is { Length: < MaxpLength } || !CharacterMapIsSound(file, map))
        {
            return false;
        }

        // Every glyph's advance is read from the last long metric at least.
        var longMetrics = U16(file, horizontal.Offset + 34);
        if (longMetrics == 0 || longMetrics * 4L > metrics.Length)
        {
            return false;
        }

        // Without glyph outlines the file holds compact (CFF) outlines, which the rasteriser checks as it reads them.
        if (glyf is not { } outlines)
        {
            return true;
        }

        var glyphCount = maxp is { } profile ? U16(file, profile.Offset + 4) : 0xFFFF;
        return loca is { } index && GlyphIndexIsSound(file, index, outlines, glyphCount, U16(file, header.Offset + 50));
    }

    /// <summary>The first table named <paramref name="tag"/>, as the rasteriser finds it; null when there is none or it runs past the file.</summary>
    private static (int Offset, int Length)? Table(ReadOnlySpan<byte> file, int tableCount, ReadOnlySpan<byte> tag)
    {
        for (var t = 0; t < tableCount; t++)
        {
            var record = 12 + (t * 16);
            if (file.Slice(record, 4).SequenceEqual(tag))
            {
                var (offset, length) = (U32(file, record + 8), U32(file, record + 12));
                return Fits(file.Length, offset, length) ? ((int)offset, (int)length) : null;
            }
        }

        return null;
    }

    /// <summary>Every Unicode subtable the rasteriser may pick lies inside the map, with what it searches.</summary>
    private static bool CharacterMapIsSound(ReadOnlySpan<byte> file, (int Offset, int Length) cmap)
    {
        var map = file.Slice(cmap.Offset, cmap.Length);
        if (map.Length < 4)
        {
            return false;
        }

        var count = U16(map, 2);
        if (!Fits(map.Length, 4, count * 8L))
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            var record = 4 + (i * 8);
            var (platform, encoding) = (U16(map, record), U16(map, record + 2));
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            var at = U32(map, record + 4);
            if (unicode && (!Fits(map.Length, at, 2) || !SubtableIsSound(map[(int)at..])))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>What the rasteriser reads of a subtable of each format it knows; it finds no glyphs through other formats.</summary>
    private static bool SubtableIsSound(ReadOnlySpan<byte> subtable) => U16(subtable, 0) switch
    {
        // A byte per character, as many as the subtable's own length says.
        0 => subtable.Length >= 6 && U16(subtable, 2) >= 6 && U16(subtable, 2) <= subtable.Length,
        4 => SegmentsAreSound(subtable),
        6 => subtable.Length >= 10 && Fits(subtable.Length, 10, U16(subtable, 8) * 2L),
        12 or 13 => subtable.Length >= 16 && Fits(subtable.Length, 16, U32(subtable, 12) * 12L),
        _ => true,
    };

    /// <summary>
    /// The segments' four arrays, the steps of the binary search over their ends and each range's glyph
    /// numbers. The subtable's own length is not used: it is too small a field for the largest maps.
    /// </summary>
    private static bool SegmentsAreSound(ReadOnlySpan<byte> table)
    {
        if (table.Length < 14)
        {
            return false;
        }

        var segments = U16(table, 6) / 2;
        var (searchRange, rangeShift) = (U16(table, 8) / 2, U16(table, 12) / 2);
        var (ends, starts) = (14, 14 + (segments * 2) + 2);
        var rangeOffsets = starts + (segments * 4);
        if (segments == 0 || !Fits(table.Length, rangeOffsets, segments * 2L))
        {
            return false;
        }

        // The search steps from the first end by the shift, then by halves of the range: all within the ends.
        if (searchRange + rangeShift > segments)
        {
            return false;
        }

        for (var s = 0; s < segments; s++)
        {
            var (end, start, rangeOffset) = (U16(table, ends + (s * 2)), U16(table, starts + (s * 2)), U16(table, rangeOffsets + (s * 2)));
            if (rangeOffset != 0 && start <= end && !Fits(table.Length, rangeOffsets + (s * 2L) + rangeOffset, (end - start + 1) * 2L))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The index holds an entry for each glyph and the one after, and each outline's header lies inside the outlines.</summary>
    private static bool GlyphIndexIsSound(ReadOnlySpan<byte> file, (int Offset, int Length) loca, (int Offset, int Length) glyf, int glyphCount, int format)
    {
        if (format > 1)
        {
            // An index format the rasteriser doesn't know: it draws no outlines from it.
            return true;
        }

        var entry = format == 0 ? 2 : 4;
        if ((glyphCount + 1L) * entry > loca.Length)
        {
            return false;
        }

        var index = file.Slice(loca.Offset, loca.Length);
        for (var glyph = 0; glyph < glyphCount; glyph++)
        {
            // A glyph whose entry equals the next one's has no outline, and nothing of it is read.
            var (start, next) = (OutlineStart(index, format, glyph), OutlineStart(index, format, glyph + 1));
            if (start != next && start + 10 > glyf.Length)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Where a glyph's outline starts in the outlines: short entries count in pairs of bytes.</summary>
    private static long OutlineStart(ReadOnlySpan<byte> index, int format, int glyph) => format == 0 ? U16(index, glyph * 2) * 2L : U32(index, glyph * 4);

    /// <summary>Whether <paramref name="length"/> bytes from <paramref name="offset"/> lie inside <paramref name="size"/> bytes.</summary>
    private static bool Fits(long size, long offset, long length) => offset >= 0 && length >= 0 && offset <= size && length <= size - offset;

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
