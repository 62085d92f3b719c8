/*
 * Runs one benchmark command chosen by the first argument and returns the process's exit code: 0
 * once the command has run through, 2 with the usage text for a missing or unknown one. The two
 * HTTP commands pass their URL through a loopback check, then share one HttpClient among all their
 * concurrent tasks. Load lets simulated players run until a deadline and sums their counts; reads
 * warms the server up, then has its readers draw indexes from a shared counter until the requests
 * are used up. Both collect times in Latencies objects and print the summaries after the last task
 * has ended. Reads needs a store that was seeded first, since it asks for player and entry ids
 * from 1 to ROWS.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using LatinShift.ServerBench;

// load URL CLIENTS SECONDS SIZES          concurrent players playing real games until SECONDS have passed
// seed sqlite|postgres FILE|CONN PLAYERS [SIZES]   an empty store filled with PLAYERS players and their bests
//                                         on each size's boards (SIZES, by default 4)
// reads URL ROWS REQUESTS CONCURRENCY     top-10 and around-me reads of that board and of yesterday's daily
//                                         board, and replays of its entries
// store-reads sqlite|postgres FILE|CONN ROWS REQUESTS CONCURRENCY   the same reads at the store, without HTTP
// Everything talks to 127.0.0.1 only; every loop ends on a count and on a time.
switch (args.FirstOrDefault())
{
    case "load":
        return await LoadAsync(Loopback(args[1]), int.Parse(args[2]), int.Parse(args[3]), args[4].Split(',').Select(int.Parse).ToArray());
    case "seed":
        var clock = Stopwatch.StartNew();
        // Sizes are a comma list, so "4,5" gives [4, 5]; without the argument only
        // BoardSeeder.Size is filled, the size the daily reads ask for.
        var seeded = args.Length > 4 ? args[4].Split(',').Select(int.Parse).ToArray() : [BoardSeeder.Size];
        await BoardSeeder.SeedAsync(args[1], args[2], int.Parse(args[3]), seeded);
        Console.WriteLine($"seeded {args[3]} players with their bests on sizes {string.Join(',', seeded)} in {clock.Elapsed.TotalSeconds:F1} s");
        return 0;
    case "reads":
        return await ReadsAsync(Loopback(args[1]), int.Parse(args[2]), int.Parse(args[3]), int.Parse(args[4]));
    case "store-reads":
        await StoreReads.RunAsync(args[1], args[2], int.Parse(args[3]), int.Parse(args[4]), int.Parse(args[5]));
        return 0;
    default:
        Console.Error.WriteLine(
            "usage: load URL CLIENTS SECONDS SIZES | seed sqlite|postgres TARGET PLAYERS [SIZES] | reads URL ROWS REQUESTS CONCURRENCY"
            + " | store-reads sqlite|postgres TARGET ROWS REQUESTS CONCURRENCY");
        return 2;
}

static Uri Loopback(string url)
{
    var uri = new Uri(url);
    // Checked before a client exists, so a wrong URL ends the run before a request is sent.
    if (!uri.IsLoopback)
    {
        throw new ArgumentException($"{url} is not a loopback address; the benchmark only talks to this machine.");
    }

    return uri;
}

// One connection is allowed per concurrent task. With fewer, requests would queue inside the
// handler and that wait would be counted as server latency.
static HttpClient Client(Uri server, int connections) =>
    new(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
    {
        BaseAddress = server,
        Timeout = TimeSpan.FromSeconds(30),
    };

static async Task<int> LoadAsync(Uri server, int clients, int seconds, int[] sizes)
{
    using var http = Client(server, clients);
    var issue = new Latencies("issue a game");
    var submit = new Latencies("submit a result");
    var until = DateTime.UtcNow.AddSeconds(seconds);
    // A second, harder limit: players get the deadline to stop by themselves, and the token
    // cancels what still runs a minute later. With 30 seconds, the deadline is at 30 and the
    // cancellation at 90.
    using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(seconds + 60));
    var players = Enumerable.Range(0, clients).Select(_ => new BenchClient(http, sizes, issue, submit)).ToList();
    var clock = Stopwatch.StartNew();
    await Task.WhenAll(players.Select(p => Task.Run(() => p.RunAsync(until, maxGames: 1_000_000, cancel.Token))));
    // Taken after the last player has stopped, so the rate below divides by the time really used,
    // including games finished past the deadline.
    var elapsed = clock.Elapsed.TotalSeconds;
    var accepted = players.Sum(p => p.Accepted);
    Console.WriteLine($"{clients} clients, sizes {string.Join(',', sizes)}, {elapsed:F1} s: {accepted} accepted ({accepted / elapsed:F0} a second), {players.Sum(p => p.Refused)} refused");
    Console.WriteLine(issue.Summary());
    Console.WriteLine(submit.Summary());
    // The clients' own CPU (solving, HTTP): on one machine it is taken from what the servers and the database could use.
    Console.WriteLine($"CPU used by the clients: {Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds:F1} s");
    return 0;
}

static async Task<int> ReadsAsync(Uri server, int rows, int requests, int concurrency)
{
    using var http = Client(server, concurrency);
    var top = new Latencies("top 10");
    var around = new Latencies("around me (5 each side)");
    var dailyTop = new Latencies("daily top 10");
    var dailyAround = new Latencies("daily around me (5 each side)");
    var replay = new Latencies("replay of an entry");
    var random = new Random(7);
    // Ids run from 1 to rows, as Next excludes its upper bound. They are drawn up front because
    // Random is not thread-safe, and the fixed seed repeats the same players on each run with the
    // same arguments.
    var players = Enumerable.Range(0, requests).Select(_ => (long)random.Next(1, rows + 1)).ToArray();
    // DailyDay counts days from 1970-01-01; times 86,400,000 ms it becomes a Unix time. Day 1, for
    // example, gives 1970-01-02.
    var daily = $"/v1/daily/{BoardSeeder.Size}/{DateTimeOffset.FromUnixTimeMilliseconds(BoardSeeder.DailyDay(DateTimeOffset.UtcNow) * 86_400_000L):yyyy-MM-dd}";
    // Starts at -1 because Increment returns the new value: the first reader gets index 0, and
    // with 3 requests a reader that draws 3 stops.
    var next = -1;
    using var cancel = new CancellationTokenSource(TimeSpan.FromMinutes(2));

    // Warm-up: the first requests compile the code paths and fill the caches.
    for (var i = 0; i < 200; i++)
    {
        using var warm = await http.GetAsync("/v1/boards/4/all?limit=10", cancel.Token);
        warm.EnsureSuccessStatusCode();
        var own = new HttpRequestMessage(HttpMethod.Get, "/v1/boards/4/all/me?around=5");
        own.Headers.Authorization = new AuthenticationHeaderValue("Bearer", BoardSeeder.TokenOf(random.Next(1, rows + 1)));
        using var warmOwn = await http.SendAsync(own, cancel.Token);
        warmOwn.EnsureSuccessStatusCode();
        // Null in place of the latencies keeps warm-up times out of the figures.
        await TimedAsync(http, HttpMethod.Get, daily + "?limit=10", null, null, cancel.Token);
        await TimedAsync(http, HttpMethod.Get, daily + "/me?around=5", BoardSeeder.TokenOf(random.Next(1, rows + 1)), null, cancel.Token);
        await TimedAsync(http, HttpMethod.Get, $"/v1/entries/{random.Next(1, rows + 1)}/replay", null, null, cancel.Token);
    }

    // Each index makes all five reads in turn, so REQUESTS counts samples per kind: 1,000 means
    // 5,000 HTTP requests.
    await Task.WhenAll(Enumerable.Range(0, concurrency).Select(_ => Task.Run(async () =>
    {
        int i;
        while ((i = Interlocked.Increment(ref next)) < requests && !cancel.IsCancellationRequested)
        {
            var started = Stopwatch.GetTimestamp();
            using (var response = await http.GetAsync("/v1/boards/4/all?limit=10", cancel.Token))
            {
                await response.Content.ReadAsByteArrayAsync(cancel.Token);
                response.EnsureSuccessStatusCode();
            }

            top.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            var request = new HttpRequestMessage(HttpMethod.Get, "/v1/boards/4/all/me?around=5");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", BoardSeeder.TokenOf(players[i]));
            // The clock restarts here so that making the token and the header is not timed.
            started = Stopwatch.GetTimestamp();
            using (var response = await http.SendAsync(request, cancel.Token))
            {
                await response.Content.ReadAsByteArrayAsync(cancel.Token);
                response.EnsureSuccessStatusCode();
            }

            around.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            await TimedAsync(http, HttpMethod.Get, daily + "?limit=10", null, dailyTop, cancel.Token);
            await TimedAsync(http, HttpMethod.Get, daily + "/me?around=5", BoardSeeder.TokenOf(players[i]), dailyAround, cancel.Token);
            // The player's id serves as the entry id too, because seeded games are numbered as
            // their players.
            await TimedAsync(http, HttpMethod.Get, $"/v1/entries/{players[i]}/replay", null, replay, cancel.Token);
        }
    })));
    Console.WriteLine($"board of {rows} entries, {concurrency} readers at once");
    Console.WriteLine(top.Summary());
    Console.WriteLine(around.Summary());
    Console.WriteLine(dailyTop.Summary());
    Console.WriteLine(dailyAround.Summary());
    Console.WriteLine(replay.Summary());
    return 0;
}

// One request read to its end, its time added to the latencies (none for a warm-up); a failed answer stops the bench.
static async Task TimedAsync(HttpClient http, HttpMethod method, string path, string? token, Latencies? into, CancellationToken cancel)
{
    var request = new HttpRequestMessage(method, path);
    if (token is not null)
    {
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
    }

    var started = Stopwatch.GetTimestamp();
    using var response = await http.SendAsync(request, cancel);
    await response.Content.ReadAsByteArrayAsync(cancel);
    response.EnsureSuccessStatusCode();
    // Reached only after a successful status, so failed requests leave no sample.
    into?.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
}
