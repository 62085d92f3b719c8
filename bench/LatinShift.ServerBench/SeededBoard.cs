namespace LatinShift.ServerBench;

/// <summary>One board the seeder fills: its key, and the players on it (every <paramref name="Stride"/>th from 1) with their times.</summary>
public sealed record SeededBoard(int Size, int Period, long StartDay, int Stride, long[] Times)
{
    public long PlayerAt(int index) => 1 + ((long)index * Stride);
}
