namespace LatinShift.ServerBench;

/// <summary>
/// One board the seeder fills: its key, and the players on it (every <paramref name="Stride"/>th from 1) with
/// their times. A board <paramref name="WithGames"/> also gets each entry's game and result, numbered as its
/// player, so that every entry can be watched.
/// </summary>
public sealed record SeededBoard(int Size, int Period, long StartDay, int Stride, long[] Times, bool WithGames = false)
{
    public long PlayerAt(int index) => 1 + ((long)index * Stride);
}
