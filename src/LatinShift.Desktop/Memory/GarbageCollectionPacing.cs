using System.Runtime;

namespace LatinShift.Desktop.Memory;

/// <summary>
/// The collector lets its youngest generation grow to a budget set by the processor's cache (megabytes on
/// a large machine) before collecting it, and every page the growth touches stays resident. This game
/// makes little garbage, but steadily (the solver's searches for the par and the hints, a few hundred
/// kilobytes a minute), so over a long session of play its memory grew steadily without any leak.
/// Collecting the youngest generation once <see cref="Budget"/> bytes have been allocated since the last
/// collection keeps the heap within the pages it already has; such a collection of this game's few
/// megabytes takes well under a millisecond. A collection the runtime made by itself starts the count anew.
/// Young collections leave alone what outlived its first collection and large arrays, and the start-up
/// (the solver's tables, the stores, the first layout) leaves megabytes of both that are garbage soon
/// after: once <see cref="FullBudget"/> bytes have been allocated since the last full collection, the
/// paced collection is a full one that compacts and gives the free pages back at once (a plain full
/// collection keeps them committed for the allocations it expects). When the loop is about to wait for a
/// while (the start done, a move settled, a game left), or a screen drawn anew has stood still for a
/// moment while a timer runs (a game just begun), and <see cref="QuietBudget"/> bytes have been
/// allocated since the last full collection, that full collection is made then, while nothing is drawn:
/// the start's garbage and a game's solver tables would otherwise stay resident until four megabytes
/// more had been allocated.
/// </summary>
public sealed class GarbageCollectionPacing(Func<long> allocatedBytes, Func<int> collections, Action collectYoungest, Action collectAll)
{
    public const long Budget = 1024 * 1024;
    public const long FullBudget = 4 * 1024 * 1024;
    public const long QuietBudget = 256 * 1024;

    private long allocatedAtLastCollection = allocatedBytes();
    private long allocatedAtLastFull;
    private int collectionsSeen = collections();

    public GarbageCollectionPacing(Func<long> allocatedBytes, Func<int> collections, Action collectYoungest)
        : this(allocatedBytes, collections, collectYoungest, collectYoungest)
    {
    }

    public GarbageCollectionPacing()
        : this(() => GC.GetTotalAllocatedBytes(precise: false), () => GC.CollectionCount(0), () => GC.Collect(0, GCCollectionMode.Forced, blocking: true), CollectAll)
    {
    }

    /// <summary>Collections this pacing asked for.</summary>
    public int Collected { get; private set; }

    /// <summary>Full collections among them.</summary>
    public int CollectedFully { get; private set; }

    /// <summary>Call after a frame, <paramref name="goingQuiet"/> when the loop will now wait long or the screen has settled.</summary>
    public void AfterFrame(bool goingQuiet = false)
    {
        var allocated = allocatedBytes();
        var count = collections();
        if (goingQuiet && allocated - allocatedAtLastFull >= QuietBudget)
        {
            CollectFully();
            return;
        }

        if (count != collectionsSeen)
        {
            collectionsSeen = count;
            allocatedAtLastCollection = allocated;
            return;
        }

        if (allocated - allocatedAtLastCollection < Budget)
        {
            return;
        }

        if (allocated - allocatedAtLastFull >= FullBudget)
        {
            CollectFully();
            return;
        }

        collectYoungest();
        Counted();
    }

    private void CollectFully()
    {
        collectAll();
        CollectedFully++;
        allocatedAtLastFull = allocatedBytes();
        Counted();
    }

    private void Counted()
    {
        Collected++;
        collectionsSeen = collections();
        allocatedAtLastCollection = allocatedBytes();
    }

    private static void CollectAll()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
