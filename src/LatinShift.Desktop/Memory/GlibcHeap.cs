using System.Runtime.InteropServices;

namespace LatinShift.Desktop.Memory;

/// <summary>
/// GNU libc's heap. Its free space stays resident until given back: memory freed in the middle of the
/// heap (a font size dropped, the driver's scratch space after compiling a shader) is only returned to
/// the system by an explicit trim. Elsewhere (another C library, another system) it reads nothing and
/// trims nothing.
/// </summary>
public sealed class GlibcHeap : INativeHeap
{
    private bool available = OperatingSystem.IsLinux();

    public NativeHeapFigures? Read()
    {
        if (!available)
        {
            return null;
        }

        try
        {
            var info = MallInfo2();
            return new NativeHeapFigures((long)(info.InUse + info.Mapped), (long)info.Free);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
            return null;
        }
    }

    public void Trim()
    {
        if (!available)
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
        }
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo MallInfo2();

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>glibc's struct mallinfo2, field for field.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo
    {
        public nuint Arena;
        public nuint FreeChunks;
        public nuint FastChunks;
        public nuint MappedChunks;
        public nuint Mapped;
        public nuint MaxTotal;
        public nuint FastFree;
        public nuint InUse;
        public nuint Free;
        public nuint Releasable;
    }
}
