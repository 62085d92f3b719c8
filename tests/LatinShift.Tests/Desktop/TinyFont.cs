using System.Buffers.Binary;

namespace LatinShift.Tests.Desktop;

/// <summary>
/// The smallest font file a character map can be read from: an offset table with one "cmap" table
/// holding one Unicode subtable, of format 4 (ranges of the basic plane) or 12 (ranges of any plane).
/// </summary>
public static class TinyFont
{
    public static byte[] Format4(params (ushort First, ushort Last)[] ranges)
    {
        // Every segment maps onto glyphs 1, 2, ... by its delta; the last must be the 0xFFFF end marker.
        var segments = ranges.Append(((ushort)0xFFFF, (ushort)0xFFFF)).ToArray();
        var table = new List<byte>();
        var length = 16 + (segments.Length * 8);
        Add16(table, 4, (ushort)length, 0, (ushort)(segments.Length * 2), 0, 0, 0);
        foreach (var (_, last) in segments)
        {
            Add16(table, last);
        }

        Add16(table, 0);
        foreach (var (first, _) in segments)
        {
            Add16(table, first);
        }

        var glyph = 1;
        foreach (var (first, last) in segments)
        {
            Add16(table, first == 0xFFFF ? (ushort)1 : (ushort)((glyph - first) & 0xFFFF));
            glyph += last - first + 1;
        }

        foreach (var _ in segments)
        {
            Add16(table, 0);
        }

        return Wrap(3, 1, table);
    }

    public static byte[] Format12(params (int First, int Last)[] ranges)
    {
        var table = new List<byte>();
        Add16(table, 12, 0);
        Add32(table, (uint)(16 + (ranges.Length * 12)), 0, (uint)ranges.Length);
        var glyph = 1u;
        foreach (var (first, last) in ranges)
        {
            Add32(table, (uint)first, (uint)last, glyph);
            glyph += (uint)(last - first + 1);
        }

        return Wrap(3, 10, table);
    }

    private static byte[] Wrap(ushort platform, ushort encoding, List<byte> subtable)
    {
        var cmap = new List<byte>();
        Add16(cmap, 0, 1, platform, encoding);
        Add32(cmap, 12);
        cmap.AddRange(subtable);

        var file = new List<byte>();
        Add32(file, 0x00010000);
        Add16(file, 1, 16, 0, 0);
        file.AddRange("cmap"u8.ToArray());
        Add32(file, 0, 12 + 16, (uint)cmap.Count);
        file.AddRange(cmap);
        return file.ToArray();
    }

    private static void Add16(List<byte> bytes, params ushort[] values)
    {
        foreach (var value in values)
        {
            var buffer = new byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(buffer, value);
            bytes.AddRange(buffer);
        }
    }

    private static void Add32(List<byte> bytes, params uint[] values)
    {
        foreach (var value in values)
        {
            var buffer = new byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(buffer, value);
            bytes.AddRange(buffer);
        }
    }
}
