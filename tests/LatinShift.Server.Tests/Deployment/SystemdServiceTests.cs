using LatinShift.Server.Storage;

namespace LatinShift.Server.Tests.Deployment;

/// <summary>
/// The service unit in packaging/systemd run by systemd itself, in a throwaway machine booted for the test,
/// on the built server: what an operator's `systemctl` and `journalctl` see.
/// </summary>
public sealed class SystemdServiceTests
{
    private const string Unit = "latinshift-server.service";

    private const string Store = "/var/lib/private/latinshift-server/leaderboard-server.db";

    [SkippableFact]
    public async Task Systemd_runs_the_server_files_its_log_by_priority_restarts_it_and_gives_up_on_a_newer_store()
    {
        var missing = ServiceContainer.Missing();
        Skip.If(missing is not null, missing);
        var unit = await File.ReadAllTextAsync(Path.Combine(RepositoryRoot(), "packaging", "systemd", Unit));
        var (booted, problem) = await ServiceContainer.BootAsync(unit, AppContext.BaseDirectory);
        Skip.If(booted is null, "No machine could be booted here: " + problem);
        using var machine = booted!;

        // "systemctl start" returns once the server is ready, so it answers at once.
        var started = await machine.RunAsync("systemctl", "start", Unit);
        Assert.True(started.Code == 0, started.Output + await JournalAsync(machine));
        Assert.Equal((0, """{"status":"ready"}"""), await machine.RunAsync("curl", "-s", "http://127.0.0.1:5080/readyz"));
        var registered = await machine.RunAsync("curl", "-s", "-X", "POST", "http://127.0.0.1:5080/v1/players");
        Assert.Contains("\"playerId\":1,", registered.Output, StringComparison.Ordinal);
        Assert.Equal((0, "latinshift-server 600"), await machine.RunAsync("stat", "-c", "%U %a", Store));

        // A refused request is a warning in the journal, not a notice among the others.
        await machine.RunAsync("curl", "-s", "-X", "POST", "http://127.0.0.1:5080/v1/games", "-d", "{}");
        var warnings = await machine.RunAsync("journalctl", "-u", Unit, "-p", "warning", "-o", "cat", "--no-pager");
        Assert.Contains("Rejected", warnings.Output, StringComparison.Ordinal);

        // Killed, it is started again, on the same store.
        await machine.RunAsync("systemctl", "kill", "-s", "KILL", Unit);
        Assert.True(await UntilAsync(async () => await machine.PropertyAsync(Unit, "NRestarts") == "1" && await machine.PropertyAsync(Unit, "ActiveState") == "active"));
        Assert.True(await UntilAsync(async () => (await machine.RunAsync("curl", "-s", "http://127.0.0.1:5080/readyz")).Output == """{"status":"ready"}"""));

        // Stopped, it ends cleanly.
        Assert.Equal(0, (await machine.RunAsync("systemctl", "stop", Unit)).Code);
        Assert.Equal(("success", "0"), (await machine.PropertyAsync(Unit, "Result"), await machine.PropertyAsync(Unit, "ExecMainStatus")));

        // On a store a newer server upgraded, the start fails, says why at the critical priority, and stays failed.
        var newer = StoreMigrations.Latest + 1;
        Assert.Equal(0, (await machine.RunAsync("sqlite3", Store, $"INSERT INTO schema_versions VALUES ({newer}, 'newer', 0, 0)")).Code);
        Assert.NotEqual(0, (await machine.RunAsync("systemctl", "start", Unit)).Code);
        Assert.Equal(("failed", "1"), (await machine.PropertyAsync(Unit, "ActiveState"), await machine.PropertyAsync(Unit, "ExecMainStatus")));
        var critical = await machine.RunAsync("journalctl", "-u", Unit, "-p", "crit", "-o", "cat", "--no-pager");
        Assert.Contains($"schema version {newer}", critical.Output, StringComparison.Ordinal);
        // Past the unit's RestartSec, no restart was tried.
        await Task.Delay(TimeSpan.FromSeconds(3));
        Assert.Equal(("failed", "0"), (await machine.PropertyAsync(Unit, "ActiveState"), await machine.PropertyAsync(Unit, "NRestarts")));
    }

    private static async Task<string> JournalAsync(ServiceContainer machine) =>
        "\n" + (await machine.RunAsync("journalctl", "-u", Unit, "-o", "cat", "--no-pager")).Output;

    private static async Task<bool> UntilAsync(Func<Task<bool>> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            if (await condition())
            {
                return true;
            }

            await Task.Delay(100);
        }

        return false;
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "LatinShift.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new InvalidOperationException("The tests run outside the repository.");
    }
}
