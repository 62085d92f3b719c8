using System.Globalization;

namespace LatinShift.Desktop.Memory;

/// <summary>
/// What the loop does for memory after each frame, in one place: it notes a picture drawn anew, and once
/// that has settled, or the loop is about to wait, it lets the C heap's free space go back to the system
/// (<see cref="NativeHeapTrimmer"/>) and makes the paced collection (<see cref="GarbageCollectionPacing"/>).
/// </summary>
public sealed class MemoryUpkeep(NativeHeapTrimmer trimmer, GarbageCollectionPacing pacing)
{
    private readonly PictureSettling settling = new();

    public NativeHeapTrimmer Trimmer => trimmer;

    public GarbageCollectionPacing Pacing => pacing;

    /// <summary>
    /// Call after every frame with the loop's clock, <paramref name="pictureRedrawn"/> when the frame drew
    /// the whole picture again, and <paramref name="goingQuiet"/> when the loop will now wait for a while.
    /// </summary>
    public void AfterFrame(double seconds, bool pictureRedrawn, bool goingQuiet)
    {
        if (pictureRedrawn)
        {
            settling.Redrawn(seconds);
        }

        // The driver and the fonts free megabytes in the middle of the C heap (a shader compiled, a font
        // size dropped, the picture drawn again), which stay resident until given back.
        var settled = settling.AfterFrame(seconds, goingQuiet);
        trimmer.AfterFrame(seconds, goingQuiet, pictureSettled: settled);
        pacing.AfterFrame(goingQuiet: goingQuiet || settled);
    }

    /// <summary>The line the log ends with: what the upkeep did over the run.</summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"Memory upkeep: the C heap trimmed {trimmer.Trims} times, {pacing.Collected} paced collections ({pacing.CollectedFully} full)");
}
