/*
 * Checks when freed native memory is handed back to the system. Each run is a list of steps: a
 * step sets the free space of a scripted heap, tells the trimmer that a frame ended, and compares
 * whether that frame trimmed. The trimmer keeps state from step to step, so a run makes sense only
 * in its order and with a trimmer of its own. Three tables cover the regular looks, the smaller
 * threshold when the loop goes quiet, and the trim after the picture was redrawn, where
 * PictureSettling supplies the signal.
 */
using LatinShift.Desktop.Memory;

namespace LatinShift.Tests.Desktop;

public sealed class NativeHeapTrimmerTests
{
    private const long MB = 1024 * 1024;
    private const long KB = 1024;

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

    /// <summary>
    /// What counts is growth, not the amount. After a trim at 6 MB, 7 MB is one more and waits,
    /// while 8 MB is two more and trims. The starting point also sinks with the free space: after 6
    /// and then 1, a rise to 4 MB is a growth of 3 and trims again. Between looks, which are a
    /// second apart, even 9 MB goes unnoticed unless the loop goes quiet.
    /// </summary>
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
            // Compares the count around this one frame, so a trim that comes a step early or late
            // fails at the step where it happened.
            Assert.True(trims == (heap.Trims > before), $"{because}: at {seconds} s, trimmed {heap.Trims > before}, expected {trims}");
        }

        Assert.Equal(heap.Trims, trimmer.Trims);
    }

    /// <summary>
    /// Each step: seconds, whether that frame drew the whole picture again, whether the loop goes quiet
    /// after it, the heap's free megabytes then, and whether that frame trims. The picture's scratch space
    /// is filled and freed within its frame, so the free space looks the same before and after.
    /// </summary>
    public static TheoryData<string, (double Seconds, bool Churned, bool Quiet, long FreeMB, bool Trims)[]> Churns => new()
    {
        {
            "given back a settle period after the last redrawn picture, once",
            [(0, false, false, 5, true), (3, true, false, 5, false), (3.5, true, false, 5, false), (4.4, false, false, 5, false), (4.5, false, false, 5, true), (5.6, false, false, 5, false), (7, false, false, 5, false)]
        },
        { "going quiet right after one gives it back at once", [(0, false, false, 5, true), (3, true, true, 5, true), (3.1, false, true, 5, false)] },
        { "a small free space is kept after one too", [(0, false, false, 1, false), (1, true, false, 1, false), (2, false, false, 1, false), (3, false, false, 1, false)] },
    };

    /// <summary>Each step: seconds, whether the loop goes quiet after the frame, the heap's free kilobytes then, and whether that frame trims.</summary>
    public static TheoryData<string, (double Seconds, bool Quiet, long FreeKB, bool Trims)[]> QuietRuns => new()
    {
        { "the start's free space is given back when the loop first waits", [(0.0, false, 200, false), (0.3, true, 800, true), (0.4, true, 800, false)] },
        { "less than a quarter megabyte more is kept", [(0.0, true, 255, false), (0.1, true, 255, false)] },
        { "between frames the larger threshold holds", [(0.0, false, 800, false), (1.0, false, 800, false), (1.2, true, 800, true)] },
        { "growth since the last trim counts when going quiet", [(0.0, true, 600, true), (1.0, true, 800, false), (2.0, true, 856, true)] },
    };

    /// <summary>
    /// Going quiet needs only 256 KB of growth: 255 is kept, and after a trim at 600 KB, 800 is 200
    /// more and stays while 856 is 256 more and goes. The same 800 KB is left alone as long as
    /// frames keep coming.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuietRuns))]
    public void Going_quiet_gives_back_a_smaller_growth_of_free_space(string because, (double Seconds, bool Quiet, long FreeKB, bool Trims)[] steps)
    {
        var heap = new ScriptedHeap();
        var trimmer = new NativeHeapTrimmer(heap);

        foreach (var (seconds, quiet, free, trims) in steps)
        {
            heap.Free = free * KB;
            var before = heap.Trims;
            trimmer.AfterFrame(seconds, quiet);
            Assert.True(trims == (heap.Trims > before), $"{because}: at {seconds} s, trimmed {heap.Trims > before}, expected {trims}");
        }
    }

    /// <summary>
    /// In the first run free space stays at 5 MB, so growth alone would never trim again. The last
    /// redraw is at 3.5 s: at 4.4 s only 0.9 s have passed, at 4.5 s the full second has, and later
    /// frames find nothing left to do.
    /// </summary>
    [Theory]
    [MemberData(nameof(Churns))]
    public void Trims_once_redrawing_the_picture_has_settled(string because, (double Seconds, bool Churned, bool Quiet, long FreeMB, bool Trims)[] steps)
    {
        var heap = new ScriptedHeap();
        var trimmer = new NativeHeapTrimmer(heap);
        var settling = new PictureSettling();

        foreach (var (seconds, churned, quiet, free, trims) in steps)
        {
            heap.Free = free * MB;
            var before = heap.Trims;
            // The redraw is reported before the frame's end, so a frame that both redraws and goes
            // quiet can already trim, as the second run expects at 3 s.
            if (churned)
            {
                settling.Redrawn(seconds);
            }

            // The settling is asked first and its answer handed on, which lets the trimmer act
            // without any growth. A small free space is still kept.
            trimmer.AfterFrame(seconds, quiet, settling.AfterFrame(seconds, quiet));
            Assert.True(trims == (heap.Trims > before), $"{because}: at {seconds} s, trimmed {heap.Trims > before}, expected {trims}");
        }
    }

    [Fact]
    public void A_heap_that_tells_nothing_is_never_trimmed()
    {
        var heap = new ScriptedHeap { Known = false, Free = 50 * MB };
        var trimmer = new NativeHeapTrimmer(heap);

        // Both ways to a trim are tried, going quiet and a look that is due after 5 s. The 50 MB
        // would be plenty for either if the heap reported them.
        trimmer.AfterFrame(0, goingQuiet: true);
        trimmer.AfterFrame(5, goingQuiet: false);

        Assert.Equal(0, heap.Trims);
    }

    /// <summary>
    /// Trim only counts and leaves Free as the step set it, so the trimmer has to remember what it
    /// has already dealt with. The other figure is constant, which leaves Free as the only reading
    /// that changes between steps.
    /// </summary>
    private sealed class ScriptedHeap : INativeHeap
    {
        public long Free { get; set; }

        public bool Known { get; init; } = true;

        public int Trims { get; private set; }

        public NativeHeapFigures? Read() => Known ? new NativeHeapFigures(10 * MB, Free) : null;

        public void Trim() => Trims++;
    }
}
