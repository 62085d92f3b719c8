using System.Diagnostics;
using System.Globalization;
using Npgsql;

namespace LatinShift.Server.Tests.Support;

/// <summary>
/// A real PostgreSQL server of the tests' own: initdb and pg_ctl on a temporary folder, listening only on a
/// unix socket in that folder. Started once per test run and stopped when the run ends; every test server
/// gets a database of its own. Under root the cluster runs as the "postgres" user, as PostgreSQL requires.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    private static readonly Lazy<PostgresCluster?> Shared = new(Start);
    private static int databases;

    // Nothing a test's cluster holds must outlive a power cut, so by default it skips syncing to be quick.
    private const string QuickSettings = "-c fsync=off -c max_connections=300";

    private readonly string folder;
    private readonly string binaries;
    private readonly string settings;

    private PostgresCluster(string folder, string binaries, string settings)
    {
        this.folder = folder;
        this.binaries = binaries;
        this.settings = settings;
    }

    /// <summary>The cluster, or null with <see cref="Missing"/> saying why when PostgreSQL is not installed.</summary>
    public static PostgresCluster? Instance => Shared.Value;

    public static string Missing => "PostgreSQL is not installed (apt-get install postgresql): the PostgreSQL store is not tested.";

    private string Data => Path.Combine(folder, "data");

    private string AdminConnection => $"Host={folder};Port=5432;Username=postgres;Database=postgres;Pooling=false";

    /// <summary>A new empty database and its connection string.</summary>
    public string NewDatabase()
    {
        var name = $"board_{Environment.ProcessId}_{Interlocked.Increment(ref databases)}";
        using var connection = new NpgsqlConnection(AdminConnection);
        connection.Open();
        using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        create.ExecuteNonQuery();
        return $"Host={folder};Port=5432;Username=postgres;Database={name};Maximum Pool Size=50";
    }

    private static PostgresCluster? Start()
    {
        var cluster = StartOwn();
        if (cluster is not null)
        {
            AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Dispose();
        }

        return cluster;
    }

    /// <summary>
    /// A cluster of the caller's own, for a test that stops and starts its database; null when PostgreSQL is
    /// not installed. The caller disposes it. <paramref name="settings"/> ("-c name=value …") replace the
    /// quick ones the shared cluster runs with.
    /// </summary>
    public static PostgresCluster? StartOwn(string settings = QuickSettings)
    {
        var binaries = PostgresTools.FindBinaries();
        if (binaries is null)
        {
            if (Environment.GetEnvironmentVariable("CI") == "true")
            {
                throw new InvalidOperationException(Missing);
            }

            return null;
        }

        SweepLeftovers();
        var folder = Directory.CreateTempSubdirectory("latinshift-pg-").FullName;
        if (PostgresTools.AsRoot)
        {
            PostgresTools.Run("chown", ["postgres:postgres", folder], asPostgres: false);
        }

        var cluster = new PostgresCluster(folder, binaries, settings);
        PostgresTools.Run(Path.Combine(binaries, "initdb"), ["-D", cluster.Data, "-A", "trust", "-U", "postgres", "-E", "UTF8", "--no-sync"], PostgresTools.AsRoot);
        cluster.StartServer();
        return cluster;
    }

    /// <summary>Starts the database server, also again after <see cref="StopServer"/>.</summary>
    public void StartServer()
    {
        var log = Path.Combine(folder, "server.log");
        try
        {
            PostgresTools.Run(Path.Combine(binaries, "pg_ctl"),
                ["-D", Data, "-l", log, "-w", "-t", "60", "-o", $"-k {folder} -c listen_addresses='' -p 5432 {settings}", "start"],
                PostgresTools.AsRoot);
        }
        catch (InvalidOperationException failed) when (File.Exists(log))
        {
            // pg_ctl only says to look at the log, which goes with the folder: its end is what tells why.
            throw new InvalidOperationException(failed.Message + "\n" + string.Join("\n", File.ReadLines(log).TakeLast(10)), failed);
        }
    }

    /// <summary>
    /// Stops the database server, keeping its data: at once as in a crash (what was committed without
    /// waiting for the disk may be lost), or as an operator's restart does, ending its sessions first.
    /// </summary>
    public void StopServer(bool asInACrash = true) =>
        PostgresTools.Run(Path.Combine(binaries, "pg_ctl"), ["-D", Data, "-m", asInACrash ? "immediate" : "fast", "-w", "stop"], PostgresTools.AsRoot);

    /// <summary>
    /// Kills the database server and every process of it at once (SIGKILL), as the kernel's out-of-memory
    /// killer would: what was only in its memory is gone. <see cref="StartServer"/> recovers from its log.
    /// </summary>
    public void Crash()
    {
        // Every process of the server works in its data folder. Looked for again until none is left: the
        // server may have started one more (a backend, an autovacuum worker) while the first ones were killed.
        var postmaster = int.Parse(File.ReadLines(Path.Combine(Data, "postmaster.pid")).First(), CultureInfo.InvariantCulture);
        Assert.Contains(postmaster, ProcessesIn(Data));
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (ProcessesIn(Data) is { Count: > 0 } left)
        {
            Assert.True(DateTime.UtcNow < deadline, $"PostgreSQL processes {string.Join(", ", left)} outlived their kill.");
            foreach (var pid in left)
            {
                try
                {
                    using var process = Process.GetProcessById(pid);
                    process.Kill();
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException)
                {
                    // Ended already.
                }
            }

            Thread.Sleep(20);
        }

        // The killed server may stay a zombie until whatever adopted it reaps it, and PostgreSQL takes the
        // zombie's pid in its lock files (the data folder's and the socket's) for a server still running;
        // the locks of the dead one go, as an operator would take them away after a crash.
        File.Delete(Path.Combine(Data, "postmaster.pid"));
        File.Delete(Path.Combine(folder, ".s.PGSQL.5432.lock"));
    }

    public void Dispose()
    {
        try
        {
            if (ServerRunsIn(folder))
            {
                StopServer();
            }

            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            Console.Error.WriteLine("Could not stop the test PostgreSQL in " + folder + ": " + e.Message);
        }
    }

    /// <summary>The running processes (not zombies) whose working folder is <paramref name="folder"/>.</summary>
    private static List<int> ProcessesIn(string folder)
    {
        var found = new List<int>();
        foreach (var path in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(path), out var pid))
            {
                continue;
            }

            try
            {
                // "pid (name) state …": the name may hold spaces, so the state is read after its closing bracket.
                var stat = File.ReadAllText(Path.Combine(path, "stat"));
                if (stat[stat.LastIndexOf(')') + 2] != 'Z' && File.ResolveLinkTarget(Path.Combine(path, "cwd"), returnFinalTarget: false)?.FullName == folder)
                {
                    found.Add(pid);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Ended meanwhile, or not ours to look at.
            }
        }

        return found;
    }

    /// <summary>
    /// Removes the clusters of earlier runs whose test process ended before it could stop and delete its own
    /// (a test runner may end the process without its exit handlers): each holds a few hundred megabytes.
    /// A folder whose server still runs, or that changed in the last ten minutes, may be another run's.
    /// </summary>
    private static void SweepLeftovers()
    {
        foreach (var old in Directory.GetDirectories(Path.GetTempPath(), "latinshift-pg-*"))
        {
            if (Directory.GetLastWriteTimeUtc(old) > DateTime.UtcNow.AddMinutes(-10) || ServerRunsIn(old))
            {
                continue;
            }

            try
            {
                Directory.Delete(old, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("Could not remove an old test PostgreSQL folder " + old + ": " + e.Message);
            }
        }
    }

    private static bool ServerRunsIn(string folder)
    {
        var pidFile = Path.Combine(folder, "data", "postmaster.pid");
        try
        {
            return File.Exists(pidFile)
                && int.TryParse(File.ReadLines(pidFile).FirstOrDefault(), out var pid)
                && Directory.Exists("/proc/" + pid);
        }
        catch (IOException)
        {
            return true;
        }
    }
}
