namespace LatinShift.Server.Storage;

/// <summary>
/// One table of entry counts of a board, a row for each bucket of <paramref name="WidthMilliseconds"/> of
/// time and each of <paramref name="Shards"/> shards of players. A result holds the count rows it moves
/// until its commit is on disk, and nearly every result of a size moves the same few rows (its board's
/// bucket on each level), so with one row a bucket results on a board went through them one commit at a
/// time; a player's changes go to the shard of their id, and a read sums the shards.
/// </summary>
public sealed record RankLevel(string Table, long WidthMilliseconds, int Shards)
{
    public long Of(long timeMilliseconds) => timeMilliseconds / WidthMilliseconds;

    public int ShardOf(long playerId) => (int)((ulong)playerId % (ulong)Shards);
}
