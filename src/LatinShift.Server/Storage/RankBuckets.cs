namespace LatinShift.Server.Storage;

/// <summary>
/// A board keeps how many of its entries fall in each tenth of a second of time and in each ten seconds,
/// so a rank is the sum of the ten-second counts before an entry's, the tenth-of-a-second counts before it
/// within those ten seconds, and the few entries ahead of it in its own tenth: a few hundred rows read
/// however many entries the board has, instead of counting every entry ahead.
/// </summary>
public static class RankBuckets
{
    public const long WidthMilliseconds = 100;

    public const long CoarseWidthMilliseconds = 10_000;

    public const long FinePerCoarse = CoarseWidthMilliseconds / WidthMilliseconds;

    public static long Of(long timeMilliseconds) => timeMilliseconds / WidthMilliseconds;

    public static long CoarseOf(long timeMilliseconds) => timeMilliseconds / CoarseWidthMilliseconds;

    public static long StartOf(long bucket) => bucket * WidthMilliseconds;
}
