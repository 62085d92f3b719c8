using System.Diagnostics;
using LatinShift.Server.Boards;
using LatinShift.Server.Storage;

namespace LatinShift.ServerBench;

/// <summary>
/// The seeded board's reads timed at the store, without HTTP in between: set beside the timings over HTTP,
/// they tell how much of a read is the database and how much is the web server.
/// </summary>
public static class StoreReads
{
    public static async Task RunAsync(string kind, string target, int rows, int requests, int concurrency)
    {
        var dialect = kind == "postgres" ? (StoreDialect)new PostgresDialect(target) : new SqliteDialect(target);
        await using var store = new SqlLeaderboardStore(dialect);
        // As the server does at its start: a store seeded by an earlier build gets what it lacks.
        await store.InitializeAsync(CancellationToken.None);
        var board = new BoardKey(BoardSeeder.Size, BoardPeriod.AllTime, 0);
        var find = new Latencies("find the player");
        var top = new Latencies("top 10");
        var around = new Latencies("around me (5 each side)");
        var random = new Random(7);
        var players = Enumerable.Range(0, requests).Select(_ => (long)random.Next(1, rows + 1)).ToArray();
        using var cancel = new CancellationTokenSource(TimeSpan.FromMinutes(2));

        for (var i = 0; i < 200; i++)
        {
            await store.TopAsync(board, null, 10, cancel.Token);
            await store.AroundAsync(board, random.Next(1, rows + 1), 5, cancel.Token);
        }

        var next = -1;
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(_ => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < requests && !cancel.IsCancellationRequested)
            {
                var started = Stopwatch.GetTimestamp();
                await store.FindPlayerAsync(players[i], cancel.Token);
                find.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                started = Stopwatch.GetTimestamp();
                await store.TopAsync(board, null, 10, cancel.Token);
                top.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                started = Stopwatch.GetTimestamp();
                await store.AroundAsync(board, players[i], 5, cancel.Token);
                around.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        })));
        Console.WriteLine($"{dialect.Name} store, board of {rows} entries, {concurrency} readers at once, no HTTP");
        Console.WriteLine(find.Summary());
        Console.WriteLine(top.Summary());
        Console.WriteLine(around.Summary());
    }
}
