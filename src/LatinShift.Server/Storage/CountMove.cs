namespace LatinShift.Server.Storage;

/// <summary>How far one bucket's count of one board moves in one shard, on one level of counts.</summary>
internal sealed record CountMove(RankLevel Level, int Size, int Period, long StartDay, long Bucket, int Shard, long Delta)
{
    /// <summary>
    /// The upsert that moves the count, its values (size, period, start day, bucket, shard, delta) given as
    /// the caller writes them: parameters, or a period the server picked itself.
    /// </summary>
    public string Upsert(string values) => $"""
        INSERT INTO {Level.Table} (size, period, start_day, bucket, shard, entries) VALUES ({values})
        ON CONFLICT (size, period, start_day, bucket, shard) DO UPDATE SET entries = {Level.Table}.entries + excluded.entries
        """;
}
