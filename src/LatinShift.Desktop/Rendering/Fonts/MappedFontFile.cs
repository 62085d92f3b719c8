using System.IO.MemoryMappedFiles;

namespace LatinShift.Desktop.Rendering.Fonts;

/// <summary>
/// A font file mapped into memory while it is read. The rasteriser reads the few tables and glyphs it
/// needs straight from the system's file cache, and once the file is closed nothing of it stays in the
/// game's memory: read into arrays and kept for the whole game, the two font files were most of the
/// managed heap.
/// </summary>
public sealed unsafe class MappedFontFile : IDisposable
{
    private readonly MemoryMappedFile? file;
    private readonly MemoryMappedViewAccessor? view;
    private readonly byte* start;

    private MappedFontFile(MemoryMappedFile? file, MemoryMappedViewAccessor? view, int length)
    {
        this.file = file;
        this.view = view;
        Length = length;
        if (view is not null)
        {
            byte* mapped = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref mapped);
            start = mapped + view.PointerOffset;
        }
    }

    public int Length { get; }

    /// <summary>The file's bytes, valid until the file is closed.</summary>
    public ReadOnlySpan<byte> Bytes => new(start, Length);

    /// <summary>Maps <paramref name="path"/> for reading; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it can't be read.</summary>
    public static MappedFontFile Open(string path)
    {
        var length = new FileInfo(path).Length;
        if (length > int.MaxValue)
        {
            throw new IOException($"{path} is too large for a font file");
        }

        // An empty file can't be mapped; it reads as no bytes, which the rasteriser then refuses.
        if (length == 0)
        {
            return new MappedFontFile(null, null, 0);
        }

        var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, mapName: null, capacity: 0, MemoryMappedFileAccess.Read);
        try
        {
            var view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            return new MappedFontFile(file, view, (int)length);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (view is not null)
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            view.Dispose();
        }

        file?.Dispose();
    }
}
