using LatinShift.Engine.Services;

namespace LatinShift.Tests.Support;

/// <summary>Answers draws from a script (each value must lie in the asked range), then from a seeded source.</summary>
public sealed class ScriptedRandom(IEnumerable<int> script, int seed = 7) : IRandomSource
{
    private readonly Queue<int> script = new(script);
    private readonly SeededRandom fallback = new(seed);

    public int Draws { get; private set; }

    public int Range(int min, int max)
    {
        Draws++;
        if (script.Count == 0)
        {
            return fallback.Range(min, max);
        }

        var value = script.Dequeue();
        return value >= min && value < max ? value : throw new InvalidOperationException($"Scripted {value} is outside [{min}, {max}).");
    }
}
