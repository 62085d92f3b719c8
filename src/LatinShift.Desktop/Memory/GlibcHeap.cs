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
    /// <summary>mallopt's M_ARENA_MAX.</summary>
    private const int ArenaMax = -8;

    private bool available = OperatingSystem.IsLinux();

    /// <summary>
    /// Has every thread allocate from the one heap the window's thread uses. By default each thread that
    /// allocates gets an arena of its own (the start-up worker, the solver's searches, the runtime's
    /// threads: a dozen here), and each keeps its own free space and spare top resident; this game's
    /// threads other than the window's allocate little from the C heap, so sharing costs no waiting.
    /// Call first thing, before other threads allocate.
    /// </summary>
    public static void ShareOneArena()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallOpt(ArenaMax, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own arrangement.
        }
    }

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

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);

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
