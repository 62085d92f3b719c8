using System.Globalization;

namespace LatinShift.Tests.Storage;

/// <summary>
/// What the killed runs said they stored: for each setting the value last confirmed and the value being
/// written when the run died, and every score whose report completed.
/// </summary>
public sealed class StoredWritesLedger
{
    private readonly Dictionary<string, float> confirmed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> pending = new(StringComparer.Ordinal);
    private readonly HashSet<long> scores = [];

    public IReadOnlySet<long> Scores => scores;

    public IEnumerable<string> Keys => confirmed.Keys.Union(pending.Keys);

    public List<string> LogLines { get; } = [];

    /// <summary>Takes in the report of one run, read after it was killed.</summary>
    public void Record(IEnumerable<string> lines)
    {
        pending.Clear();
        foreach (var line in lines)
        {
            var words = line.Split(' ');
            switch (words[0])
            {
                case "trying":
                    pending[words[1]] = Number(words[2]);
                    break;
                case "set":
                    confirmed[words[1]] = Number(words[2]);
                    pending.Remove(words[1]);
                    break;
                case "score":
                    scores.Add(long.Parse(words[1], CultureInfo.InvariantCulture));
                    break;
                case "log":
                    LogLines.Add(line);
                    break;
            }
        }
    }

    /// <summary>
    /// The values the file may hold for <paramref name="key"/>: the last confirmed one (null: none yet,
    /// so the key may be absent) or the one the kill cut off.
    /// </summary>
    public IReadOnlyList<float?> Allowed(string key)
    {
        List<float?> allowed = [confirmed.TryGetValue(key, out var last) ? last : null];
        if (pending.TryGetValue(key, out var cutOff))
        {
            allowed.Add(cutOff);
        }

        return allowed;
    }

    /// <summary>After a check, whichever value the file held is the one the next run starts from.</summary>
    public void Settle(string key, float? stored)
    {
        if (stored is { } value)
        {
            confirmed[key] = value;
        }
    }

    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
