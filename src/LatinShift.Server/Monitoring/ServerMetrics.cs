using System.Collections.Frozen;
using LatinShift.Server.Storage;
using LatinShift.Server.Verification;
using Prometheus;

namespace LatinShift.Server.Monitoring;

/// <summary>
/// Every figure the server publishes at /metrics, in a registry of its own (so two servers in one process
/// keep their own counts). A new figure is one more field here, made through <see cref="Factory"/>.
/// </summary>
public sealed class ServerMetrics : IStoreTimer
{
    /// <summary>Made once: every verified result is looked up here, on the submit's path.</summary>
    private static readonly FrozenSet<string> Known =
        FrozenSet.ToFrozenSet([IssuedGame.AcceptedVerdict, IssuedGame.HeldVerdict, .. ResultReasons.All], StringComparer.Ordinal);

    private readonly Counter results;
    private readonly Histogram storeSeconds;
    private readonly Gauge openConnections;
    private readonly Counter connections;

    public ServerMetrics()
    {
        Registry = Prometheus.Metrics.NewCustomRegistry();
        Factory = Prometheus.Metrics.WithCustomRegistry(Registry);
        results = Factory.CreateCounter(
            "latinshift_results_total", "Results verified, by verdict: accepted, held_for_review, or the reason it was refused.", ["verdict"]);
        storeSeconds = Factory.CreateHistogram(
            "latinshift_store_seconds",
            "How long the store took, by operation.",
            ["operation"],
            new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(0.0001, 2, 16) });
        OpenGames = Factory.CreateGauge("latinshift_open_games", "Games issued and not yet given a result, within their lifetime.");
        HeldForReview = Factory.CreateGauge("latinshift_results_held_for_review", "Verified results waiting for an operator's review.");
        openConnections = Factory.CreateGauge("latinshift_connections_open", "Client connections open now.");
        connections = Factory.CreateCounter("latinshift_connections_total", "Client connections accepted since the server started.");

        // Every verdict shows from the start, at zero, so a rate over it is defined before the first of its kind.
        foreach (var verdict in Verdicts)
        {
            results.WithLabels(verdict);
        }
    }

    /// <summary>Everything a result can be given: accepted, or one of the server's reasons for refusing it.</summary>
    public static IEnumerable<string> Verdicts => Known;

    public CollectorRegistry Registry { get; }

    public IMetricFactory Factory { get; }

    public Gauge OpenGames { get; }

    public Gauge HeldForReview { get; }

    /// <summary>Counts a newly verified result; a verdict the server doesn't know is counted under "other" rather than made a label.</summary>
    public void Verified(string verdict) =>
        results.WithLabels(Known.Contains(verdict) ? verdict : "other").Inc();

    /// <summary>
    /// The replica's lag, made only for a server whose board reads go to one: a lag of zero shown by a
    /// server without a replica would say a replica is level that isn't there.
    /// </summary>
    public (Gauge Seconds, Gauge Bytes) ReplicaLag() =>
    (
        Factory.CreateGauge(
            "latinshift_replica_lag_seconds",
            "How long ago the replica serving board reads replayed its last change, while it has more to replay; 0 when level, NaN when it can't be asked."),
        Factory.CreateGauge(
            "latinshift_replica_lag_bytes", "Bytes of the primary's log the replica serving board reads has still to replay; NaN when it can't be asked.")
    );

    /// <summary>
    /// What counts the writes of each of SQLite's batched commits; made only for a server on SQLite, whose
    /// writes share commits, as the replica's lag is only for a server with a replica.
    /// </summary>
    public Action<int> WritesPerCommit()
    {
        var writes = Factory.CreateHistogram(
            "latinshift_store_writes_per_commit",
            "How many writes each synced commit held: the writes that queued while the one before was being synced share one.",
            new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(1, 2, 8) });
        return count => writes.Observe(count);
    }

    public IDisposable Time(string operation) => storeSeconds.WithLabels(operation).NewTimer();

    /// <summary>Held for as long as one client connection is open.</summary>
    public IDisposable Connected()
    {
        connections.Inc();
        openConnections.Inc();
        return new OpenConnection(openConnections);
    }
}
