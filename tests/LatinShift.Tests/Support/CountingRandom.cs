using LatinShift.Engine.Services;

namespace LatinShift.Tests.Support;

/// <summary>Counts the draws made of another source; with no source, always answers the lowest value.</summary>
public sealed class CountingRandom(IRandomSource? inner = null) : IRandomSource
{
    public int Draws { get; private set; }

    public int Range(int min, int max)
    {
        Draws++;
        return inner?.Range(min, max) ?? min;
    }
}
