using System.Buffers.Binary;

namespace LatinShift.Desktop.Rendering.Fonts;

/// <summary>
/// Which characters a TrueType or OpenType font file draws, read from its character map. Asking the
/// rasteriser for a character the file lacks gives an empty glyph, so a name written in a script the
/// font doesn't know would vanish; left out of the glyph set instead, it is drawn as a question mark.
/// A file whose map can't be read is taken to cover everything, as before.
/// </summary>
public sealed class FontCoverage
{
    private readonly List<(int First, int Last)>? ranges;

    private FontCoverage(List<(int First, int Last)>? ranges)
    {
        this.ranges = ranges;
    }

    /// <summary>Coverage that answers yes to every character.</summary>
    public static FontCoverage Everything { get; } = new(null);

    public bool IsKnown => ranges is not null;

    public static FontCoverage Read(ReadOnlySpan<byte> file)
    {
        try
        {
            return ReadRanges(file) is { Count: > 0 } found ? new FontCoverage(found) : Everything;
        }
        catch (ArgumentOutOfRangeException)
        {
            // A map that points outside the file: nothing to trust in it.
            return Everything;
        }
    }

    public bool Has(int codepoint)
    {
        if (ranges is null)
        {
            return true;
        }

        var low = 0;
        var high = ranges.Count - 1;
        while (low <= high)
        {
            var middle = (low + high) / 2;
            var (first, last) = ranges[middle];
            if (codepoint < first)
            {
                high = middle - 1;
            }
            else if (codepoint > last)
            {
                low = middle + 1;
            }
            else
            {
                return true;
            }
        }

        return false;
    }

    private static List<(int First, int Last)>? ReadRanges(ReadOnlySpan<byte> file)
    {
        var font = 0;
        if (file.Length >= 16 && file[..4].SequenceEqual("ttcf"u8))
        {
            // A collection: the first font in it is the one the rasteriser loads.
            font = (int)U32(file, 12);
        }

        var tables = U16(file, font + 4);
        for (var t = 0; t < tables; t++)
        {
            var record = font + 12 + (t * 16);
            if (file.Slice(record, 4).SequenceEqual("cmap"u8))
            {
                return ReadCmap(file, (int)U32(file, record + 8));
            }
        }

        return null;
    }

    /// <summary>The best Unicode subtable: the full repertoire (format 12) if there is one, else the basic plane (format 4).</summary>
    private static List<(int First, int Last)>? ReadCmap(ReadOnlySpan<byte> file, int cmap)
    {
        var count = U16(file, cmap + 2);
        int? basic = null;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = U16(file, record);
            var encoding = U16(file, record + 2);
            var subtable = cmap + (int)U32(file, record + 4);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
            {
                continue;
            }

            var format = U16(file, subtable);
            if (format == 12)
            {
                return Format12(file, subtable);
            }

            if (format == 4)
            {
                basic ??= subtable;
            }
        }

        return basic is { } found ? Format4(file, found) : null;
    }

    private static List<(int First, int Last)> Format4(ReadOnlySpan<byte> file, int table)
    {
        var segments = U16(file, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        var ranges = new List<(int First, int Last)>();
        for (var s = 0; s < segments; s++)
        {
            var end = U16(file, ends + (s * 2));
            var start = U16(file, starts + (s * 2));
            if (start == 0xFFFF)
            {
                continue;
            }

            var delta = U16(file, deltas + (s * 2));
            var rangeOffset = U16(file, rangeOffsets + (s * 2));
            for (var c = start; c <= end; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var at = rangeOffsets + (s * 2) + rangeOffset + ((c - start) * 2);
                    glyph = U16(file, at);
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    Add(ranges, c);
                }
            }
        }

        return ranges;
    }

    private static List<(int First, int Last)> Format12(ReadOnlySpan<byte> file, int table)
    {
        var groups = (int)U32(file, table + 12);
        var ranges = new List<(int First, int Last)>(groups);
        for (var g = 0; g < groups; g++)
        {
            var group = table + 16 + (g * 12);
            var first = (int)U32(file, group);
            var last = (int)U32(file, group + 4);
            var firstGlyph = U32(file, group + 8);

            // Glyph 0 is the "missing" box, not a drawing of the character.
            ranges.Add((firstGlyph == 0 ? first + 1 : first, last));
        }

        ranges.RemoveAll(range => range.First > range.Last);
        ranges.Sort();
        return ranges;
    }

    private static void Add(List<(int First, int Last)> ranges, int codepoint)
    {
        if (ranges.Count > 0 && ranges[^1].Last == codepoint - 1)
        {
            ranges[^1] = (ranges[^1].First, codepoint);
        }
        else
        {
            ranges.Add((codepoint, codepoint));
        }
    }

    private static int U16(ReadOnlySpan<byte> file, int at) => BinaryPrimitives.ReadUInt16BigEndian(file.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> file, int at) => BinaryPrimitives.ReadUInt32BigEndian(file.Slice(at, 4));
}
