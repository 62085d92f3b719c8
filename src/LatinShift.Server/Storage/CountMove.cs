namespace LatinShift.Server.Storage;

/// <summary>How far one bucket's count of one board moves, on one level of counts.</summary>
internal sealed record CountMove(RankLevel Level, int Size, int Period, long StartDay, long Bucket, long Delta)
{
    /// <summary>
    /// The upsert that moves the count, its values (size, period, start day, bucket, delta) given as the
    /// caller writes them: parameters, or a period the server picked itself.
    /// </summary>
    public string Upsert(string values) => $"""
        INSERT INTO {Level.Table} (size, period, start_day, bucket, entries) VALUES ({values})
        ON CONFLICT (size, period, start_day, bucket) DO UPDATE SET entries = {Level.Table}.entries + excluded.entries
        """;
}
