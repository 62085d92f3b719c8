/*
 * Collects durations under one lock, which adding, counting and summarising all take, so clients
 * may add while another thread reads.
 */
namespace LatinShift.ServerBench;

/// <summary>Request times of one kind, collected from many clients at once, read as a median and a 99th percentile.</summary>
public sealed class Latencies(string name)
{
    private readonly List<double> milliseconds = [];

    public string Name => name;

    public int Count
    {
        get
        {
            lock (milliseconds)
            {
                return milliseconds.Count;
            }
        }
    }

    public void Add(double value)
    {
        lock (milliseconds)
        {
            milliseconds.Add(value);
        }
    }

    public string Summary()
    {
        lock (milliseconds)
        {
            if (milliseconds.Count == 0)
            {
                return $"{name}: no requests";
            }

            // Sorts a copy; the list itself stays in order of arrival.
            var sorted = milliseconds.Order().ToArray();
            return $"{name}: {sorted.Length} requests, median {At(sorted, 0.5):F2} ms, p99 {At(sorted, 0.99):F2} ms, max {sorted[^1]:F2} ms";
        }
    }

    /// <summary>
    /// Takes one measured value and never averages: of 10 values the median is index 5, the upper
    /// middle one, and p99 is index 9, the largest. The array must not be empty.
    /// </summary>
    private static double At(double[] sorted, double fraction) => sorted[Math.Min(sorted.Length - 1, (int)(fraction * sorted.Length))];
}
