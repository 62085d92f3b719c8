namespace LatinShift.Server.Storage;

/// <summary>
/// The count rows that entry changes move, netted per bucket and shard, for a result being added and for an
/// operator's rebuild alike. Both write them in this one order (finest level first; by period, day, size,
/// bucket and shard), so that two writers never wait on each other in a circle.
/// </summary>
internal static class CountMoves
{
    public static IEnumerable<CountMove> Of(IReadOnlyCollection<CountChange> changes) =>
        Enumerable.Reverse(RankBuckets.Levels).SelectMany(level => changes
            .GroupBy(c => (c.Size, c.Period, c.StartDay, Bucket: level.Of(c.TimeMilliseconds), Shard: level.ShardOf(c.PlayerId)))
            .Select(g => new CountMove(level, g.Key.Size, g.Key.Period, g.Key.StartDay, g.Key.Bucket, g.Key.Shard, g.Sum(c => c.Delta)))
            .Where(move => move.Delta != 0)
            .OrderBy(move => move.Period).ThenBy(move => move.StartDay).ThenBy(move => move.Size).ThenBy(move => move.Bucket).ThenBy(move => move.Shard));
}
