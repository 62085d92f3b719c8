using System.Diagnostics;
using System.Net;
using Dapper;
using LatinShift.Server.Tests.Support;
using Npgsql;

namespace LatinShift.Server.Tests.Deployment;

/// <summary>
/// The backups docs/server.md gives for each store, taken with the server running and restored into a
/// fresh store: a server started on the copy answers every board as the first did, with every result.
/// </summary>
public sealed class BackupTests
{
    private static readonly string[] Periods = ["all", "week", "today"];

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_backup_taken_while_the_server_runs_restores_every_result(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind, RunningServer.ResultsSentAtOnce);
        var players = new List<TestPlayer>();
        foreach (var name in (string[])["Ada", "Bob", "Cy"])
        {
            players.Add(await server.RegisterAsync(name));
        }

        foreach (var (player, size, firstStep) in new[] { (0, 4, 40), (1, 4, 90), (2, 4, 60), (0, 5, 40), (1, 5, 300), (2, 4, 30) })
        {
            var issued = await players[player].IssueAsync(size);
            using var answer = await players[player].SubmitAsync(issued.GameId, HonestGame.Of(issued, firstStep: firstStep));
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }

        var (store, folder) = kind == StoreKind.Sqlite ? await BackUpSqliteAsync(server) : await BackUpPostgresAsync(server);
        await using var restored = await RunningServer.StartOnAsync(store, folder);

        Assert.Equal(await ResultsAsync(kind, server.StoreArguments), await ResultsAsync(kind, restored.StoreArguments));
        Assert.Equal(6, (await ResultsAsync(kind, restored.StoreArguments)).Count);
        foreach (var size in (int[])[4, 5])
        {
            foreach (var period in Periods)
            {
                var path = $"/v1/boards/{size}/{period}?limit=100";
                Assert.Equal(
                    (await server.NewClient().GetAsync<BoardResponse>(path)).Entries,
                    (await restored.NewClient().GetAsync<BoardResponse>(path)).Entries);
            }
        }

        // The players' tokens sign in on the copy: their hashes came with it.
        var ada = new TestPlayer(restored.Http) { Token = players[0].Token };
        Assert.Equal("Ada", (await ada.GetAsync<PlayerResponse>("/v1/players/me")).Name);
    }

    /// <summary>
    /// sqlite3's online backup of the live file, as the docs give it (waiting out the moment the server holds
    /// the file's lock, as when its last connection closes), then the copy put where a fresh server keeps its store.
    /// </summary>
    private static async Task<(string[], TestFolder?)> BackUpSqliteAsync(RunningServer server)
    {
        var live = Path.Combine(server.DataFolder!, "leaderboard-server.db");
        var backup = Path.Combine(server.DataFolder!, "backup.db");
        await RunAsync("sqlite3", live, ".timeout 10000", $".backup '{backup}'");
        var fresh = TestFolder.Create("server");
        File.Copy(backup, Path.Combine(fresh.Path, "leaderboard-server.db"));
        return (["--data", fresh.Path], fresh);
    }

    /// <summary>pg_dump's custom format of the live database, restored with pg_restore into a new one.</summary>
    private static async Task<(string[], TestFolder?)> BackUpPostgresAsync(RunningServer server)
    {
        var live = new NpgsqlConnectionStringBuilder(server.StoreArguments[1]);
        using var dumps = TestFolder.Create("server");
        var dump = Path.Combine(dumps.Path, "latinshift.dump");
        await RunAsync("pg_dump", "--format=custom", "--file=" + dump, "--host=" + live.Host, "--port=" + live.Port, "--username=" + live.Username, live.Database!);
        var fresh = new NpgsqlConnectionStringBuilder(PostgresCluster.Instance!.NewDatabase());
        await RunAsync("pg_restore", "--no-owner", "--exit-on-error", "--host=" + fresh.Host, "--port=" + fresh.Port, "--username=" + fresh.Username, "--dbname=" + fresh.Database, dump);
        return (["--postgres", fresh.ConnectionString], null);
    }

    private static async Task<List<(long, long, long, string, long)>> ResultsAsync(StoreKind kind, string[] arguments)
    {
        await using var dialect = TestStores.Dialect(kind, arguments);
        await using var connection = await dialect.OpenAsync(CancellationToken.None);
        return (await connection.QueryAsync<(long, long, long, string, long)>(
            "SELECT game_id, player_id, time_ms, moves, accepted_at FROM results ORDER BY game_id")).ToList();
    }

    private static async Task RunAsync(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception) when (Environment.GetEnvironmentVariable("CI") != "true")
        {
            throw new SkipException($"{program} is not installed: the backup it takes is not tested.");
        }

        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();
            Assert.True(process.ExitCode == 0, $"{program} failed ({process.ExitCode}): {await output}{await errors}");
        }
    }
}
