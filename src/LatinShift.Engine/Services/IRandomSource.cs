namespace LatinShift.Engine.Services;

/// <summary>Uniform random integers.</summary>
public interface IRandomSource
{
    /// <summary>An integer in the half-open range [<paramref name="min"/>, <paramref name="max"/>).</summary>
    int Range(int min, int max);
}
