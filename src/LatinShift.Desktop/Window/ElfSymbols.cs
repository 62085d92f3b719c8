using System.Text;

namespace LatinShift.Desktop.Window;

/// <summary>
/// Reads the full symbol table of a 64-bit little-endian ELF shared library: the addresses, relative to
/// where the library is loaded, of functions it carries but does not export.
/// </summary>
public static class ElfSymbols
{
    private const uint SymbolTableSection = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    /// <summary>
    /// The offsets of <paramref name="names"/> in the library at <paramref name="path"/>; a name it does not
    /// define is left out. Empty when the file is not a 64-bit little-endian ELF file or has no symbol table.
    /// </summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        using var file = File.OpenRead(path);
        using var reader = new BinaryReader(file);
        if (file.Length < 64 || reader.ReadUInt32() != 0x464C457F || reader.ReadByte() != 2 || reader.ReadByte() != 1)
        {
            return found;
        }

        file.Position = 0x28;
        var sectionsAt = reader.ReadInt64();
        file.Position = 0x3A;
        var sectionHeaderSize = reader.ReadUInt16();
        var sectionCount = reader.ReadUInt16();
        if (sectionHeaderSize != SectionHeaderSize || sectionsAt <= 0 || sectionsAt + ((long)sectionCount * SectionHeaderSize) > file.Length)
        {
            return found;
        }

        for (var section = 0; section < sectionCount; section++)
        {
            var header = ReadSection(reader, sectionsAt, section);
            if (header.Type != SymbolTableSection || header.Link >= sectionCount)
            {
                continue;
            }

            var strings = ReadSection(reader, sectionsAt, (int)header.Link);
            var text = ReadBytes(reader, strings.Offset, strings.Size);
            var symbols = ReadBytes(reader, header.Offset, header.Size);
            var wanted = new HashSet<string>(names, StringComparer.Ordinal);
            for (var at = 0; at + SymbolSize <= symbols.Length && wanted.Count > 0; at += SymbolSize)
            {
                var nameAt = BitConverter.ToUInt32(symbols, at);
                var value = BitConverter.ToUInt64(symbols, at + 8);
                if (value == 0 || nameAt >= text.Length)
                {
                    continue;
                }

                var end = Array.IndexOf(text, (byte)0, (int)nameAt);
                var name = Encoding.ASCII.GetString(text, (int)nameAt, (end < 0 ? text.Length : end) - (int)nameAt);
                if (wanted.Remove(name))
                {
                    found[name] = value;
                }
            }
        }

        return found;
    }

    private static (uint Type, long Offset, long Size, uint Link) ReadSection(BinaryReader reader, long sectionsAt, int index)
    {
        reader.BaseStream.Position = sectionsAt + ((long)index * SectionHeaderSize) + 4;
        var type = reader.ReadUInt32();
        reader.BaseStream.Position += 16;
        var offset = reader.ReadInt64();
        var size = reader.ReadInt64();
        var link = reader.ReadUInt32();
        return (type, offset, size, link);
    }

    private static byte[] ReadBytes(BinaryReader reader, long offset, long size)
    {
        if (offset < 0 || size < 0 || offset + size > reader.BaseStream.Length)
        {
            return [];
        }

        reader.BaseStream.Position = offset;
        return reader.ReadBytes((int)size);
    }
}
