namespace LatinShift.Engine.Services;

/// <summary>The default random source; a seed makes its draws repeat from run to run.</summary>
public sealed class SeededRandom(int? seed = null) : IRandomSource
{
    private readonly Random random = seed is { } s ? new Random(s) : new Random();

    public int Range(int min, int max) => random.Next(min, max);
}
