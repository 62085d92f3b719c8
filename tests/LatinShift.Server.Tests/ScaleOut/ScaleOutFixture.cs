using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.ScaleOut;

/// <summary>
/// One PostgreSQL primary, a streaming replica, and three server processes on their own loopback ports,
/// each writing to the primary and reading boards from the replica: started once for the scale-out tests.
/// Each test puts its own load balancer in front, with the limits it needs.
/// </summary>
public sealed class ScaleOutFixture : IAsyncLifetime
{
    public const int ServerCount = 3;

    private readonly ServerProcess?[] servers = new ServerProcess?[ServerCount];

    public ReplicatedPostgres? Postgres { get; private set; }

    public string Database { get; } = $"scale_{Environment.ProcessId}";

    /// <summary>Why the tests can't run here, or null when they can.</summary>
    public string? Missing { get; private set; }

    public IReadOnlyList<ServerProcess> Servers => servers.Select(s => s!).ToList();

    public int[] Ports { get; } = Enumerable.Range(0, ServerCount).Select(_ => FreePort.Next()).ToArray();

    public string PrimaryConnection => Postgres!.Primary(Database);

    public string ReplicaConnection => Postgres!.Replica(Database);

    public async Task InitializeAsync()
    {
        Missing = !LoadBalancer.Installed ? LoadBalancer.Missing : PostgresTools.FindBinaries() is null ? PostgresCluster.Missing : null;
        if (Missing is not null)
        {
            if (Environment.GetEnvironmentVariable("CI") == "true")
            {
                throw new InvalidOperationException(Missing);
            }

            return;
        }

        Postgres = ReplicatedPostgres.Start();
        Postgres!.NewDatabase(Database);
        // The first server makes the tables; the others start on them side by side.
        servers[0] = await ServerProcess.StartAsync(Ports[0], Arguments);
        await Task.WhenAll(Enumerable.Range(1, ServerCount - 1).Select(async i => servers[i] = await ServerProcess.StartAsync(Ports[i], Arguments)));
    }

    /// <summary>Starts server <paramref name="index"/> again on its port after a test killed it.</summary>
    public async Task RestartAsync(int index)
    {
        servers[index]?.Dispose();
        servers[index] = await ServerProcess.StartAsync(Ports[index], Arguments);
    }

    public Task DisposeAsync()
    {
        foreach (var server in servers)
        {
            server?.Dispose();
        }

        Postgres?.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The servers as the load balancer's configuration asks: they believe its X-Forwarded-For, and the rate
    /// limits are the balancer's (each server's own would only see its share). The tolerance is wide because
    /// the solver's moves are spaced like a player's, seconds long, while the test sends them at once.
    /// </summary>
    private string[] Arguments =>
    [
        "--postgres", PrimaryConnection,
        "--postgres-read", ReplicaConnection,
        "--Leaderboard:TrustedProxies:0=127.0.0.1",
        "--Leaderboard:RequestsPerMinutePerAddress=1000000",
        "--Leaderboard:RequestsPerMinutePerPlayer=1000000",
        "--Leaderboard:RegistrationsPerMinutePerAddress=1000000",
        "--Leaderboard:SeenToleranceMilliseconds=600000",
    ];
}
