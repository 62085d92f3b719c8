namespace LatinShift.Server.Storage;

/// <summary>
/// A board keeps how many of its entries fall in each tenth of a second of time, so a rank is the sum of
/// the counts of the buckets before an entry's plus the few entries ahead of it in its own bucket, instead
/// of counting every entry ahead.
/// </summary>
public static class RankBuckets
{
    public const long WidthMilliseconds = 100;

    public static long Of(long timeMilliseconds) => timeMilliseconds / WidthMilliseconds;

    public static long StartOf(long bucket) => bucket * WidthMilliseconds;
}
