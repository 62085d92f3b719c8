using LatinShift.Server.Tests.Support;
using Npgsql;

namespace LatinShift.Server.Tests.ScaleOut;

/// <summary>
/// A PostgreSQL primary and a streaming replica of it, made with pg_basebackup from the system's binaries,
/// in a temporary folder of their own and listening only on unix sockets in it. Writes go to the primary;
/// the replica replays them and takes reads.
/// </summary>
public sealed class ReplicatedPostgres : IDisposable
{
    private const int PrimaryPort = 5440;
    private const int ReplicaPort = 5441;

    private readonly string folder;
    private readonly string binaries;

    private ReplicatedPostgres(string folder, string binaries)
    {
        this.folder = folder;
        this.binaries = binaries;
    }

    private string PrimaryData => Path.Combine(folder, "data");

    private string ReplicaData => Path.Combine(folder, "replica");

    /// <summary>Both servers running, the replica streaming from the primary; null when PostgreSQL is not installed.</summary>
    public static ReplicatedPostgres? Start()
    {
        if (PostgresTools.FindBinaries() is not { } binaries)
        {
            return null;
        }

        // Named like the single test cluster's folders, so that a run killed before it could clean up is swept the same way.
        var folder = Directory.CreateTempSubdirectory("latinshift-pg-").FullName;
        var pair = new ReplicatedPostgres(folder, binaries);
        try
        {
            if (PostgresTools.AsRoot)
            {
                PostgresTools.Run("chown", ["postgres:postgres", folder], asPostgres: false);
            }

            pair.Postgres("initdb", "-D", pair.PrimaryData, "-A", "trust", "-U", "postgres", "-E", "UTF8", "--no-sync");
            pair.StartServer(pair.PrimaryData, PrimaryPort, "primary.log");
            // -R writes the replica's standby.signal and the primary's address; -X stream copies the log as it goes;
            // -c fast checkpoints at once instead of spreading the checkpoint over minutes.
            pair.Postgres("pg_basebackup", "-h", folder, "-p", $"{PrimaryPort}", "-U", "postgres", "-D", pair.ReplicaData, "-R", "-X", "stream", "-c", "fast", "--no-sync");
            pair.StartServer(pair.ReplicaData, ReplicaPort, "replica.log");
            return pair;
        }
        catch
        {
            pair.Dispose();
            throw;
        }
    }

    /// <summary>Makes a database on the primary; it reaches the replica with the rest of the log.</summary>
    public string NewDatabase(string name)
    {
        using var connection = new NpgsqlConnection(Connection(PrimaryPort, "postgres") + ";Pooling=false");
        connection.Open();
        using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        create.ExecuteNonQuery();
        return name;
    }

    public string Primary(string database) => Connection(PrimaryPort, database);

    public string Replica(string database) => Connection(ReplicaPort, database);

    /// <summary>Stops or restarts the replica's replay of the log (it keeps receiving it meanwhile).</summary>
    public async Task SetReplayPausedAsync(bool paused)
    {
        await using var connection = new NpgsqlConnection(Connection(ReplicaPort, "postgres") + ";Pooling=false");
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(paused ? "SELECT pg_wal_replay_pause()" : "SELECT pg_wal_replay_resume()", connection);
        await command.ExecuteNonQueryAsync();
    }

    public void Dispose()
    {
        foreach (var data in new[] { ReplicaData, PrimaryData })
        {
            if (File.Exists(Path.Combine(data, "postmaster.pid")))
            {
                try
                {
                    Postgres("pg_ctl", "-D", data, "-m", "immediate", "-w", "stop");
                }
                catch (InvalidOperationException e)
                {
                    Console.Error.WriteLine($"Could not stop the test PostgreSQL in {data}: {e.Message}");
                }
            }
        }

        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Could not remove {folder}: {e.Message}");
        }
    }

    private string Connection(int port, string database) =>
        $"Host={folder};Port={port};Username=postgres;Database={database};Maximum Pool Size=30";

    private void StartServer(string data, int port, string log) =>
        Postgres("pg_ctl", "-D", data, "-l", Path.Combine(folder, log), "-w", "-t", "60",
            "-o", $"-k {folder} -c listen_addresses='' -p {port} -c fsync=off -c max_connections=200", "start");

    private void Postgres(string program, params string[] arguments) =>
        PostgresTools.Run(Path.Combine(binaries, program), arguments, PostgresTools.AsRoot);
}
