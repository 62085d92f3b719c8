namespace LatinShift.Engine.Services;

/// <summary>Uniform random integers.</summary>
public interface IRandomSource
{
    /// <summary>An integer in the half-open range [<paramref name="min"/>, <paramref name="max"/>).</summary>
    int Range(int min, int max);

    /// <summary>
    /// The seed that names the next new game: the game's board is the scramble that seed draws, the same on
    /// every machine. Null for a source whose draws no seed can name (one that plays back a script): the
    /// game then mixes its board with this source's own draws, and the game has no ID.
    /// </summary>
    int? NextGameSeed() => null;
}
