/*
 * Kills the database or the server right after issued games were answered, then opens the same
 * store again and looks each game up by its id. One test crashes the PostgreSQL cluster under a
 * running server; the other kills the server's own process over its SQLite file. Both hold the
 * answers in memory and end in AssertKeptAsync, which compares them with the stored rows. The
 * answers must be awaited before the kill, and the store opened only after it.
 */
using System.Net;
using System.Net.Http.Json;
using LatinShift.Contracts;
using LatinShift.Server.Storage;
using LatinShift.Server.Tests.Support;
using LatinShift.TestSupport;

namespace LatinShift.Server.Tests.Storage;

/// <summary>A game the player was told about is in the store, whatever crashes right after the answer.</summary>
public sealed class IssueDurabilityTests
{
    [SkippableFact]
    public async Task A_game_issued_just_before_postgresql_is_killed_is_there_after_its_recovery()
    {
        // The write-ahead log's writer waits its longest, so a commit that does not wait for the disk itself
        // would still be in the server's memory when it dies.
        using var cluster = PostgresCluster.StartOwn("-c wal_writer_delay=10000");
        Skip.If(cluster is null, PostgresCluster.Missing);
        var connection = cluster!.NewDatabase();
        GameResponse issued;
        long player;
        await using (var server = await RunningServer.StartOnAsync(["--postgres", connection], null))
        {
            var client = await server.RegisterAsync();
            player = client.Id;
            issued = await client.IssueAsync(4);
            // The server is still running here, so no orderly shutdown gets to write anything
            // before the database dies.
            cluster.Crash();
        }

        cluster.StartServer();
        await using var store = new SqlLeaderboardStore(new PostgresDialect(connection));
        await AssertKeptAsync(store, issued, player);
    }

    [SkippableFact]
    public async Task Games_issued_at_once_just_before_the_server_process_is_killed_are_in_its_sqlite_file()
    {
        // Writes that arrive together share one commit: every player answered must be in it.
        const int players = 24;
        using var data = TestFolder.Create("server");
        var port = FreePort.Next();
        (GameResponse Issued, long Player)[] answered;
        // All 24 players register from one loopback address at about the same time, so the limit
        // per address is raised to that number.
        using (var process = ChildProcess.Start(
            "LatinShift.Server.dll",
            ["--urls", $"http://127.0.0.1:{port}", "--data", data.Path, $"--Leaderboard:RegistrationsPerMinutePerAddress={players}"],
            new Dictionary<string, string?> { ["LATINSHIFT_POSTGRES"] = null, ["ASPNETCORE_ENVIRONMENT"] = "Production" }))
        {
            Assert.True(
                process.FindLineAfter(-1, line => line.Contains("Leaderboard server on", StringComparison.Ordinal), TimeSpan.FromSeconds(30), TimeSpan.FromMilliseconds(20)) is not null,
                "The server did not start: " + string.Join(" | ", process.Output.Concat(process.Errors)));
            using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
            var clients = Enumerable.Range(0, players).Select(_ => new TestPlayer(http)).ToList();
            await Task.WhenAll(clients.Select(client => client.RegisterAsync()));
            answered = await Task.WhenAll(clients.Select(async client => (await client.IssueAsync(4), client.Id)));
            // A process that ended by itself may have closed its store in order, which would prove
            // nothing about a kill.
            Assert.True(process.Kill(), "The server ended before it was killed.");
        }

        await using var store = new SqlLeaderboardStore(new SqliteDialect(Path.Combine(data.Path, "leaderboard-server.db")));
        foreach (var (issued, player) in answered)
        {
            await AssertKeptAsync(store, issued, player);
        }
    }

    private static async Task AssertKeptAsync(SqlLeaderboardStore store, GameResponse issued, long player)
    {
        // Runs once for each game, so 24 times on one store in the SQLite test; initialising a
        // store that is already up to date must therefore do no harm.
        await store.InitializeAsync(CancellationToken.None);
        var kept = await store.FindGameAsync(issued.GameId, CancellationToken.None);
        Assert.NotNull(kept);
        // The null at the end stands for a game without a verdict, one that is still open.
        Assert.Equal((player, issued.Size, issued.Board, issued.IssuedAt, (string?)null), (kept.PlayerId, kept.Size, kept.Board, kept.IssuedAt, kept.Verdict));
    }
}
