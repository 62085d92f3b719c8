using LatinShift.Desktop.Memory;

namespace LatinShift.Tests.Desktop;

/// <summary>
/// What the loop does for memory after each frame: a picture drawn anew that has settled, or the loop
/// about to wait, gives the C heap's free space back and makes the full collection, and frames between
/// leave both alone.
/// </summary>
public sealed class MemoryUpkeepTests
{
    private const long MB = 1024 * 1024;

    /// <summary>
    /// Each frame: seconds, whether it drew the whole picture again, whether the loop then waits, and the
    /// trims and full collections there should be by then. The heap holds 3 MB free throughout, and a
    /// little is allocated every frame.
    /// </summary>
    public static TheoryData<string, (double Seconds, bool Redrawn, bool Quiet, int Trims, int Full)[]> Runs => new()
    {
        {
            "a game's picture with its timer running settles a second after it was drawn",
            [(0.0, false, false, 1, 0), (0.1, true, false, 1, 0), (0.6, false, false, 1, 0), (1.05, false, false, 1, 0), (1.1, false, false, 2, 1), (1.5, false, false, 2, 1)]
        },
        {
            "the loop about to wait settles the picture at once",
            [(0.0, false, false, 1, 0), (0.1, true, false, 1, 0), (0.2, false, true, 2, 1)]
        },
        {
            "going quiet with nothing drawn anew still collects",
            [(0.0, false, false, 1, 0), (0.3, false, true, 1, 1)]
        },
        {
            "frames that only draw what changed leave both alone",
            [(0.0, false, false, 1, 0), (0.5, false, false, 1, 0), (0.9, false, false, 1, 0)]
        },
        {
            "each picture drawn anew settles once",
            [(0.0, false, false, 1, 0), (0.1, true, false, 1, 0), (1.2, false, false, 2, 1), (1.3, true, false, 2, 1), (1.9, false, false, 2, 1), (2.4, false, false, 3, 2)]
        },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Trims_and_collects_when_a_picture_settles_or_the_loop_waits(string because, (double Seconds, bool Redrawn, bool Quiet, int Trims, int Full)[] frames)
    {
        var heap = new HeapWithFreeSpace { Free = 3 * MB };
        var allocated = 0L;
        var full = 0;
        var pacing = new GarbageCollectionPacing(() => allocated, () => 0, () => { }, () => full++);
        var upkeep = new MemoryUpkeep(new NativeHeapTrimmer(heap), pacing);

        foreach (var (seconds, redrawn, quiet, trims, fullCollections) in frames)
        {
            allocated += 300 * 1024;
            upkeep.AfterFrame(seconds, redrawn, quiet);
            Assert.True(
                (trims, fullCollections) == (heap.Trims, full),
                $"{because}: at {seconds} s {heap.Trims} trims and {full} full collections, expected {trims} and {fullCollections}");
        }

        Assert.Contains($"trimmed {heap.Trims} times", upkeep.Summary(), StringComparison.Ordinal);
    }

    private sealed class HeapWithFreeSpace : INativeHeap
    {
        public long Free { get; set; }

        public int Trims { get; private set; }

        public NativeHeapFigures? Read() => new(10 * MB, Free);

        public void Trim() => Trims++;
    }
}
