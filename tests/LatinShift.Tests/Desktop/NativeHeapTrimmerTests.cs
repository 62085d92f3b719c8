using LatinShift.Desktop.Memory;

namespace LatinShift.Tests.Desktop;

public sealed class NativeHeapTrimmerTests
{
    private const long MB = 1024 * 1024;

    /// <summary>
    /// Each step: seconds, whether the loop goes quiet after the frame, the heap's free megabytes then,
    /// and whether that frame trims.
    /// </summary>
    public static TheoryData<string, (double Seconds, bool Quiet, long FreeMB, bool Trims)[]> Runs => new()
    {
        { "free space at start is given back at the first look", [(0.0, false, 5, true), (1.0, false, 5, false), (2.0, false, 5, false)] },
        { "a small free space is kept", [(0.0, false, 1, false), (1.0, false, 1, false)] },
        { "frames between looks leave the heap alone", [(0.0, false, 0, false), (0.5, false, 9, false), (0.99, false, 9, false), (1.0, false, 9, true)] },
        { "going quiet looks at once", [(0.0, false, 0, false), (0.2, true, 6, true), (0.3, true, 6, false)] },
        { "freed again after taken again counts", [(0, false, 6, true), (1, false, 1, false), (2, false, 4, true), (3, false, 4, false)] },
        { "growth since the last trim below the threshold waits", [(0, false, 6, true), (1, false, 7, false), (2, false, 8, true)] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Trims_when_enough_was_freed_since_the_last_trim(string because, (double Seconds, bool Quiet, long FreeMB, bool Trims)[] steps)
    {
        var heap = new ScriptedHeap();
        var trimmer = new NativeHeapTrimmer(heap);

        foreach (var (seconds, quiet, free, trims) in steps)
        {
            heap.Free = free * MB;
            var before = heap.Trims;
            trimmer.AfterFrame(seconds, quiet);
            Assert.True(trims == (heap.Trims > before), $"{because}: at {seconds} s, trimmed {heap.Trims > before}, expected {trims}");
        }

        Assert.Equal(heap.Trims, trimmer.Trims);
    }

    [Fact]
    public void A_heap_that_tells_nothing_is_never_trimmed()
    {
        var heap = new ScriptedHeap { Known = false, Free = 50 * MB };
        var trimmer = new NativeHeapTrimmer(heap);

        trimmer.AfterFrame(0, goingQuiet: true);
        trimmer.AfterFrame(5, goingQuiet: false);

        Assert.Equal(0, heap.Trims);
    }

    private sealed class ScriptedHeap : INativeHeap
    {
        public long Free { get; set; }

        public bool Known { get; init; } = true;

        public int Trims { get; private set; }

        public NativeHeapFigures? Read() => Known ? new NativeHeapFigures(10 * MB, Free) : null;

        public void Trim() => Trims++;
    }
}
