namespace LatinShift.Server.Storage;

/// <summary>One table of entry counts of a board, a row for each bucket of <paramref name="WidthMilliseconds"/> of time.</summary>
public sealed record RankLevel(string Table, long WidthMilliseconds)
{
    public long Of(long timeMilliseconds) => timeMilliseconds / WidthMilliseconds;
}
