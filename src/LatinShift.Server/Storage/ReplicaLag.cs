namespace LatinShift.Server.Storage;

/// <summary>
/// How far the replica serving board reads is behind the primary: the bytes of the primary's log it has still
/// to replay, and while there are any, the age of the last change it did replay (0 when level). The age is
/// an upper bound: after a quiet spell it counts the quiet time until the next change is replayed.
/// </summary>
public sealed record ReplicaLag(double Seconds, long Bytes)
{
    /// <summary>
    /// Asked of the read database: whether it is a replica at all, where its replay stands, and how old the
    /// last change it replayed is (which only counts as lag while something is left to replay).
    /// </summary>
    internal const string ReplayedQuery = """
        SELECT pg_is_in_recovery() AS Replica, pg_last_wal_replay_lsn()::text AS Replayed,
               COALESCE(EXTRACT(EPOCH FROM clock_timestamp() - pg_last_xact_replay_timestamp()), 0)::float8 AS Seconds
        """;

    /// <summary>Asked of the primary: the bytes of its log past the replica's replay position.</summary>
    internal const string BehindQuery = "SELECT pg_wal_lsn_diff(pg_current_wal_lsn(), CAST(@replayed AS pg_lsn))::bigint";
}
