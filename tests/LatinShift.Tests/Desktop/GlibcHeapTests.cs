using System.Runtime.InteropServices;
using LatinShift.Desktop.Memory;

namespace LatinShift.Tests.Desktop;

public sealed class GlibcHeapTests
{
    private const int Block = 32 * 1024;
    private const int Blocks = 1024;

    [SkippableFact]
    public void A_trim_gives_the_pages_of_a_freed_middle_of_the_heap_back_to_the_system()
    {
        var heap = new GlibcHeap();
        Skip.If(heap.Read() is null, "Not GNU libc.");

        // 32 MB in blocks small enough for the heap itself, written so that pages stand behind them; the
        // last one stays, so the freed space lies under it and no automatic trim of the top can take it.
        var blocks = new nint[Blocks + 1];
        for (var i = 0; i < blocks.Length; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(Block);
            for (var offset = 0; offset < Block; offset += 512)
            {
                Marshal.WriteInt64(blocks[i], offset, i);
            }
        }

        var before = heap.Read()!.Value;
        for (var i = 0; i < Blocks; i++)
        {
            Marshal.FreeHGlobal(blocks[i]);
        }

        var freed = heap.Read()!.Value;
        var residentFreed = ResidentBytes();
        heap.Trim();
        var residentTrimmed = ResidentBytes();
        Marshal.FreeHGlobal(blocks[Blocks]);

        Assert.True(freed.Free - before.Free >= Blocks * (long)Block * 9 / 10, $"free grew by {freed.Free - before.Free} bytes");
        Assert.True(freed.InUse <= before.InUse - (Blocks * (long)Block * 9 / 10), $"in use {before.InUse} -> {freed.InUse}");
        Assert.True(residentFreed - residentTrimmed >= Blocks * (long)Block / 2, $"resident {residentFreed} -> {residentTrimmed} bytes");
    }

    private static long ResidentBytes()
    {
        var pages = long.Parse(File.ReadAllText("/proc/self/statm").Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        return pages * Environment.SystemPageSize;
    }
}
