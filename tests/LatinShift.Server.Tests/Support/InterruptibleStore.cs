using LatinShift.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace LatinShift.Server.Tests.Support;

/// <summary>
/// A running server whose database the test takes away and gives back: on SQLite its data folder goes
/// (a disk unmounted under it), on PostgreSQL a cluster of the test's own stops as an operator's restart
/// stops it. (A crash of the database is another matter: what it had not yet written is gone.)
/// </summary>
public sealed class InterruptibleStore : IAsyncDisposable
{
    private readonly TestFolder? folder;
    private readonly PostgresCluster? cluster;
    private bool cut;

    private InterruptibleStore(RunningServer server, TestFolder? folder, PostgresCluster? cluster)
    {
        Server = server;
        this.folder = folder;
        this.cluster = cluster;
    }

    public RunningServer Server { get; }

    public static async Task<InterruptibleStore> StartAsync(StoreKind kind, string[]? settings = null, Action<IServiceCollection>? services = null)
    {
        if (kind == StoreKind.Sqlite)
        {
            var folder = TestFolder.Create("server");
            return new InterruptibleStore(await RunningServer.StartOnAsync(["--data", folder.Path], null, settings, services), folder, null);
        }

        var cluster = PostgresCluster.StartOwn();
        Skip.If(cluster is null, PostgresCluster.Missing);
        try
        {
            return new InterruptibleStore(await RunningServer.StartOnAsync(["--postgres", cluster!.NewDatabase()], null, settings, services), null, cluster);
        }
        catch
        {
            cluster!.Dispose();
            throw;
        }
    }

    public void Cut()
    {
        if (cluster is not null)
        {
            cluster.StopServer(asInACrash: false);
        }
        else
        {
            Directory.Move(folder!.Path, Away);

            // The pool's open connections would still write to the file they opened; the server's next ones open it anew.
            // Only this server's pool: the other tests running alongside keep theirs.
            ClearServersPool();
        }

        cut = true;
    }

    public void Restore()
    {
        if (cluster is not null)
        {
            cluster.StartServer();
        }
        else
        {
            ClearServersPool();
            Directory.Move(Away, folder!.Path);
        }

        cut = false;
    }

    public async ValueTask DisposeAsync()
    {
        if (cut)
        {
            Restore();
        }

        await Server.DisposeAsync();
        folder?.Dispose();
        cluster?.Dispose();
    }

    private string Away => folder!.Path + "-away";

    private void ClearServersPool() => SqliteDialect.ClearPool(Path.Combine(folder!.Path, "leaderboard-server.db"));
}
