namespace LatinShift.Engine.Services;

/// <summary>
/// The default random source; a seed makes its draws repeat from run to run. Given a seed N, it names the
/// games of a run N, N + 1, N + 2 and so on, so that a run with the same seed deals the same boards again,
/// and its first game is the board a source seeded with N draws (negative seeds are taken without their
/// sign bit, as game IDs have no sign). Without a seed each game's seed is drawn.
/// </summary>
public sealed class SeededRandom(int? seed = null) : IRandomSource
{
    private readonly Random random = seed is { } s ? new Random(s) : new Random();
    private int gamesNamed;

    public int Range(int min, int max) => random.Next(min, max);

    public int? NextGameSeed()
    {
        if (seed is not { } first)
        {
            return random.Next(0, int.MaxValue);
        }

        var next = unchecked(first + gamesNamed) & int.MaxValue;
        gamesNamed++;
        return next;
    }
}
