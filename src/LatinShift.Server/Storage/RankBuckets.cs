namespace LatinShift.Server.Storage;

/// <summary>
/// A board keeps how many of its entries fall in each ten seconds of time, in each tenth of a second and in
/// each millisecond. An entry's rank is then the ten-second counts before its ten seconds, the tenth counts
/// before its tenth within those ten seconds, the millisecond counts before its millisecond within that
/// tenth, and the few entries that tie with it to the millisecond: a few hundred small rows read however
/// many entries the board has. (With tenths as the finest counts, a million-entry board put two thousand
/// entries in one tenth, and counting them was most of an own-row read.) Each bucket's count is kept in
/// <see cref="Shards"/> rows (see <see cref="RankLevel"/>): a rank reads that many more rows, a few
/// thousand at most, and results on one board no longer queue on one row.
/// </summary>
public static class RankBuckets
{
    /// <summary>The shards of every level's buckets.</summary>
    public const int Shards = 8;

    /// <summary>The count tables from the widest buckets to the narrowest; each bucket splits whole into those of the next.</summary>
    public static readonly RankLevel[] Levels =
    [
        new("rank_counts_coarse", 10_000, Shards),
        new("rank_counts", 100, Shards),
        new("rank_counts_ms", 1, Shards),
    ];
}
