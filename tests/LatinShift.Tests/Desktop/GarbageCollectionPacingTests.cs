/*
 * Checks when GarbageCollectionPacing collects: the youngest generation after a megabyte of
 * allocation, everything after four, and everything after a smaller amount when the loop goes
 * quiet. Most tests replace the allocation figure, the collection count and the collecting calls
 * with local variables, then call AfterFrame once per step and see which counter moved. The last
 * test lets it drive the real collector.
 */
using LatinShift.Desktop.Memory;

namespace LatinShift.Tests.Desktop;

public sealed class GarbageCollectionPacingTests
{
    private const long KB = 1024;

    /// <summary>Each step: kilobytes allocated since start, collections the runtime made by itself so far, whether the frame collects.</summary>
    public static TheoryData<string, (long AllocatedKB, int OwnCollections, bool Collects)[]> Runs => new()
    {
        { "little garbage is left to the runtime", [(10, 0, false), (500, 0, false), (1023, 0, false)] },
        { "a megabyte since start is collected", [(600, 0, false), (1024, 0, true), (1500, 0, false)] },
        { "the count starts anew after a paced collection", [(1100, 0, true), (2000, 0, false), (2124, 0, true)] },
        { "a collection of the runtime's own starts it anew too", [(900, 0, false), (1000, 1, false), (1900, 1, false), (2024, 1, true)] },
    };

    /// <summary>
    /// In the last row the runtime's own collection is noticed at 1000 KB and the count restarts
    /// there: 1900 is 900 further and too little, 2024 is exactly 1024 further and collects.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void The_youngest_generation_is_collected_once_a_megabyte_has_been_allocated_since_the_last_collection(string because, (long AllocatedKB, int OwnCollections, bool Collects)[] steps)
    {
        var (allocated, own, paced) = (0L, 0, 0);
        // The collection count includes the paced ones, as the runtime's own counter does, so the
        // pacing has to cope with seeing its own collections in it.
        var pacing = new GarbageCollectionPacing(() => allocated, () => own + paced, () => paced++);

        foreach (var (allocatedKB, ownCollections, collects) in steps)
        {
            (allocated, own) = (allocatedKB * KB, ownCollections);
            var before = paced;
            pacing.AfterFrame();
            Assert.True(collects == (paced > before), $"{because}: at {allocatedKB} KB collected {paced > before}, expected {collects}");
        }

        // Only paced collections are counted, not the runtime's own.
        Assert.Equal(paced, pacing.Collected);
    }

    /// <summary>Each step: kilobytes allocated since start, and what the frame collects: "none", "young" or "full".</summary>
    public static TheoryData<string, (long AllocatedKB, string Collects)[]> FullRuns => new()
    {
        { "the first paced collection after four megabytes is a full one", [(1024, "young"), (3000, "young"), (4200, "full"), (5300, "young")] },
        { "four megabytes after the last full one, the next is full again", [(4096, "full"), (5200, "young"), (8100, "young"), (8192, "none"), (9300, "full")] },
    };

    /// <summary>
    /// In the second row 8192 KB is four megabytes after the full collection at 4096, but only 92
    /// KB after the young one at 8100, so nothing happens. The megabyte must be reached first; at
    /// 9300 both limits are passed and the collection is full.
    /// </summary>
    [Theory]
    [MemberData(nameof(FullRuns))]
    public void A_paced_collection_is_a_full_one_once_four_megabytes_have_been_allocated_since_the_last_full_one(string because, (long AllocatedKB, string Collects)[] steps)
    {
        var (allocated, young, full) = (0L, 0, 0);
        var pacing = new GarbageCollectionPacing(() => allocated, () => young + full, () => young++, () => full++);

        foreach (var (allocatedKB, collects) in steps)
        {
            allocated = allocatedKB * KB;
            var (youngBefore, fullBefore) = (young, full);
            pacing.AfterFrame();
            // Full is looked at first, and a frame that collects nothing leaves both counters as
            // they were.
            var made = full > fullBefore ? "full" : young > youngBefore ? "young" : "none";
            Assert.True(made == collects, $"{because}: at {allocatedKB} KB collected {made}, expected {collects}");
        }

        // Collected is the total of both kinds, with the full ones also counted on their own.
        Assert.Equal((young + full, full), (pacing.Collected, pacing.CollectedFully));
    }

    /// <summary>Each step: kilobytes allocated since start, whether the loop now waits long, and what the frame collects.</summary>
    public static TheoryData<string, (long AllocatedKB, bool Quiet, string Collects)[]> QuietRuns => new()
    {
        { "the start's garbage is collected fully when the loop first waits", [(300, false, "none"), (300, true, "full"), (400, true, "none")] },
        { "less than the quiet budget since the last full one waits for more", [(200, true, "none"), (255, true, "none"), (256, true, "full")] },
        { "a young collection does not count as a full one", [(1024, false, "young"), (1100, true, "full"), (1300, true, "none"), (1356, true, "full")] },
        { "frames that run on keep the megabyte pace", [(300, false, "none"), (1024, false, "young"), (1500, false, "none")] },
    };

    /// <summary>
    /// The quiet limit is 256 KB since the last full collection, or since the start if there was
    /// none: 255 waits and 256 collects. In the third row the young collection at 1024 does not
    /// reset it, so 1100 collects fully; 1300 is only 200 further and waits, and 1356 is 256
    /// further.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuietRuns))]
    public void When_the_loop_goes_quiet_what_was_allocated_since_the_last_full_collection_is_collected_fully(string because, (long AllocatedKB, bool Quiet, string Collects)[] steps)
    {
        var (allocated, young, full) = (0L, 0, 0);
        var pacing = new GarbageCollectionPacing(() => allocated, () => young + full, () => young++, () => full++);

        foreach (var (allocatedKB, quiet, collects) in steps)
        {
            allocated = allocatedKB * KB;
            var (youngBefore, fullBefore) = (young, full);
            // The same allocation can give different results: at 300 KB a busy frame collects
            // nothing, while a quiet one collects fully.
            pacing.AfterFrame(goingQuiet: quiet);
            var made = full > fullBefore ? "full" : young > youngBefore ? "young" : "none";
            Assert.True(made == collects, $"{because}: at {allocatedKB} KB collected {made}, expected {collects}");
        }

        Assert.Equal((young + full, full), (pacing.Collected, pacing.CollectedFully));
    }

    [Fact]
    public void The_real_collector_runs_when_the_budget_is_spent()
    {
        var pacing = new GarbageCollectionPacing();
        var before = GC.CollectionCount(0);

        var garbage = 0L;
        while (garbage < 2 * GarbageCollectionPacing.Budget)
        {
            // Arrays of 16 KB stay below the large object threshold, so they are allocated in the
            // youngest generation, which the assertion counts.
            garbage += new byte[16 * 1024].Length;
        }

        pacing.AfterFrame();

        Assert.True(GC.CollectionCount(0) > before, "no collection");
    }
}
