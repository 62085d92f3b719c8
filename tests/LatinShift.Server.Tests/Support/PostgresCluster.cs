using System.Diagnostics;
using Npgsql;

namespace LatinShift.Server.Tests.Support;

/// <summary>
/// A real PostgreSQL server of the tests' own: initdb and pg_ctl on a temporary folder, listening only on a
/// unix socket in that folder. Started once per test run and stopped when the run ends; every test server
/// gets a database of its own. Under root the cluster runs as the "postgres" user, as PostgreSQL requires.
/// </summary>
public sealed class PostgresCluster
{
    private static readonly Lazy<PostgresCluster?> Shared = new(Start);
    private static int databases;

    private readonly string folder;
    private readonly string binaries;

    private PostgresCluster(string folder, string binaries)
    {
        this.folder = folder;
        this.binaries = binaries;
    }

    /// <summary>The cluster, or null with <see cref="Missing"/> saying why when PostgreSQL is not installed.</summary>
    public static PostgresCluster? Instance => Shared.Value;

    public static string Missing => "PostgreSQL is not installed (apt-get install postgresql): the PostgreSQL store is not tested.";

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
        var binaries = FindBinaries();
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
        var asRoot = Environment.UserName == "root";
        if (asRoot)
        {
            Run("chown", ["postgres:postgres", folder], asPostgres: false);
        }

        var data = Path.Combine(folder, "data");
        Run(Path.Combine(binaries, "initdb"), ["-D", data, "-A", "trust", "-U", "postgres", "-E", "UTF8", "--no-sync"], asRoot);
        Run(Path.Combine(binaries, "pg_ctl"),
            ["-D", data, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "60",
             "-o", $"-k {folder} -c listen_addresses='' -p 5432 -c fsync=off -c max_connections=300", "start"],
            asRoot);
        var cluster = new PostgresCluster(folder, binaries);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Stop(data, asRoot);
        return cluster;
    }

    private void Stop(string data, bool asRoot)
    {
        try
        {
            Run(Path.Combine(binaries, "pg_ctl"), ["-D", data, "-m", "immediate", "-w", "stop"], asRoot);
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            Console.Error.WriteLine("Could not stop the test PostgreSQL in " + folder + ": " + e.Message);
        }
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

    private static string? FindBinaries()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root))
        {
            return null;
        }

        return Directory.GetDirectories(root)
            .Select(version => Path.Combine(version, "bin"))
            .Where(bin => File.Exists(Path.Combine(bin, "initdb")) && File.Exists(Path.Combine(bin, "pg_ctl")))
            .OrderByDescending(bin => int.TryParse(Path.GetFileName(Path.GetDirectoryName(bin)), out var v) ? v : 0)
            .FirstOrDefault();
    }

    private static void Run(string program, string[] arguments, bool asPostgres)
    {
        var start = new ProcessStartInfo(asPostgres ? "runuser" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = "/",
        };
        if (asPostgres)
        {
            foreach (var part in (string[])["-u", "postgres", "--", program])
            {
                start.ArgumentList.Add(part);
            }
        }

        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + program);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(90_000))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{Path.GetFileName(program)} did not finish in 90 s");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} failed ({process.ExitCode}): {output.Result}{errors.Result}");
        }
    }
}
