using Dapper;
using Npgsql;

namespace LatinShift.Server.Storage;

/// <summary>
/// Reads how far the replica that serves the board reads is behind the primary, on connections of its own
/// (one of each at most), so that asking never waits behind the players' requests.
/// </summary>
public sealed class ReplicaLagReader : IAsyncDisposable
{
    private readonly NpgsqlDataSource? primary;
    private readonly NpgsqlDataSource? replica;

    public ReplicaLagReader(string? primaryConnection, string? replicaConnection)
    {
        if (primaryConnection is not null && replicaConnection is not null)
        {
            primary = Source(primaryConnection);
            replica = Source(replicaConnection);
        }
    }

    /// <summary>Whether board reads go to a replica at all.</summary>
    public bool HasReplica => replica is not null;

    /// <summary>The replica's lag, or null when the board reads go to the primary itself.</summary>
    public async Task<ReplicaLag?> ReadAsync(CancellationToken cancel)
    {
        if (primary is null || replica is null)
        {
            return null;
        }

        await using var reads = await replica.OpenConnectionAsync(cancel);
        var replayed = await reads.QuerySingleAsync<(bool Replica, string? Replayed, double Seconds)>(
            new CommandDefinition(ReplicaLag.ReplayedQuery, cancellationToken: cancel));
        if (!replayed.Replica || replayed.Replayed is null)
        {
            // Reads pointed at the primary itself (or a promoted replica) are never behind.
            return new ReplicaLag(0, 0);
        }

        await using var writes = await primary.OpenConnectionAsync(cancel);
        var bytes = await writes.ExecuteScalarAsync<long>(new CommandDefinition(
            ReplicaLag.BehindQuery, new { replayed = replayed.Replayed }, cancellationToken: cancel));
        // With nothing left to replay the replica is level, however long ago its last replayed change was.
        return bytes <= 0 ? new ReplicaLag(0, 0) : new ReplicaLag(replayed.Seconds, bytes);
    }

    public async ValueTask DisposeAsync()
    {
        if (primary is not null)
        {
            await primary.DisposeAsync();
        }

        if (replica is not null)
        {
            await replica.DisposeAsync();
        }
    }

    private static NpgsqlDataSource Source(string connection) =>
        NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(connection) { MaxPoolSize = 1, MinPoolSize = 0 }.ConnectionString);
}
