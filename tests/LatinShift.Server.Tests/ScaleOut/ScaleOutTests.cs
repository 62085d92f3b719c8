using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using LatinShift.Server.Api;
using LatinShift.Server.Monitoring;
using LatinShift.Server.Storage;
using LatinShift.Server.Tests.Support;
using LatinShift.Server.Verification;
using Npgsql;

namespace LatinShift.Server.Tests.ScaleOut;

/// <summary>
/// Three servers on one primary and its replica, behind a real HAProxy: what one server accepts the others
/// show, the limits hold for all of them together, and a server killed under load loses nothing.
/// </summary>
public sealed class ScaleOutTests(ScaleOutFixture cluster) : IClassFixture<ScaleOutFixture>
{
    private static readonly TimeSpan ReplicationWait = TimeSpan.FromSeconds(10);

    [SkippableFact]
    public async Task A_result_accepted_through_one_server_is_on_the_boards_read_through_the_others()
    {
        Skip.If(cluster.Missing is not null, cluster.Missing);
        var clients = cluster.Servers.Select(s => new HttpClient { BaseAddress = s.Address, Timeout = TimeSpan.FromSeconds(10) }).ToList();
        try
        {
            // Registered on the first, issued by the second, submitted to the third.
            var player = new TestPlayer(clients[0]);
            await player.RegisterAsync();
            var issued = await new TestPlayer(clients[1]) { Token = player.Token }.IssueAsync(3);
            using (var accepted = await new TestPlayer(clients[2]) { Token = player.Token }.SubmitAsync(issued.GameId, HonestGame.Of(issued)))
            {
                Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);
            }

            foreach (var client in clients)
            {
                var own = await OwnRowAsync(new TestPlayer(client) { Token = player.Token }, ReplicationWait);
                Assert.Equal(player.Id, own?.PlayerId);
            }
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    [SkippableFact]
    public async Task One_open_game_per_size_holds_across_the_servers()
    {
        Skip.If(cluster.Missing is not null, cluster.Missing);
        var clients = cluster.Servers.Select(s => new HttpClient { BaseAddress = s.Address, Timeout = TimeSpan.FromSeconds(10) }).ToList();
        try
        {
            var player = new TestPlayer(clients[0]);
            await player.RegisterAsync();
            var asEach = clients.Select(c => new TestPlayer(c) { Token = player.Token }).ToList();

            // The same player asks every server for a 3 × 3 board at once: whichever order the store took them
            // in, one stays open and the other two were forfeited by a later one.
            var issued = await Task.WhenAll(asEach.Select(p => p.IssueAsync(3)));
            var verdicts = new List<string>();
            for (var i = 0; i < issued.Length; i++)
            {
                using var answer = await asEach[(i + 1) % asEach.Count].SubmitAsync(issued[i].GameId, HonestGame.Of(issued[i]));
                verdicts.Add(answer.IsSuccessStatusCode ? "accepted" : (await TestPlayer.ErrorOf(answer)).Reason);
            }

            Assert.Equal(["accepted", ResultReasons.Forfeited, ResultReasons.Forfeited], verdicts.Order().ToList());
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    [SkippableFact]
    public async Task Board_reads_come_from_the_replica_and_its_lag_is_in_the_metrics()
    {
        Skip.If(cluster.Missing is not null, cluster.Missing);
        using var http = new HttpClient { BaseAddress = cluster.Servers[0].Address, Timeout = TimeSpan.FromSeconds(10) };
        var player = new TestPlayer(http);
        await player.RegisterAsync();
        var issued = await player.IssueAsync(3);

        await cluster.Postgres!.SetReplayPausedAsync(true);
        try
        {
            using (var accepted = await player.SubmitAsync(issued.GameId, HonestGame.Of(issued)))
            {
                Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);
            }

            // The result is on the primary, but the replica has not replayed it, so no server's board shows it yet.
            Assert.Null(await OwnRowAsync(player, TimeSpan.Zero));
            var behind = await LagAsync(http);
            Assert.True(behind is { Bytes: > 0, Seconds: >= 0 }, $"lag while the replay is paused: {behind}");
        }
        finally
        {
            await cluster.Postgres.SetReplayPausedAsync(false);
        }

        Assert.NotNull(await OwnRowAsync(player, ReplicationWait));
        var level = await LagAsync(http);
        var until = DateTime.UtcNow + ReplicationWait;
        while (level is not { Bytes: 0 } && DateTime.UtcNow < until)
        {
            await Task.Delay(50);
            level = await LagAsync(http);
        }

        Assert.Equal(new ReplicaLag(0, 0), level);
    }

    [SkippableFact]
    public async Task The_rate_limits_hold_across_the_servers()
    {
        Skip.If(cluster.Missing is not null, cluster.Missing);
        using var balancer = await LoadBalancer.StartAsync(FreePort.Next(), cluster.Ports, new RateLimits(PerAddress: 1000, PerPlayer: 6, Registrations: 3));
        using var http = new HttpClient { BaseAddress = balancer.Address, Timeout = TimeSpan.FromSeconds(10) };

        // Round robin sends each request to the next server; the limits count them all.
        var registrations = new List<HttpStatusCode>();
        for (var i = 0; i < 5; i++)
        {
            using var answer = await http.PostAsync("/v1/players", null);
            registrations.Add(answer.StatusCode);
            if (answer.StatusCode == HttpStatusCode.TooManyRequests)
            {
                Assert.Equal(new ErrorBody(Rejection.RateLimited.Reason, Rejection.RateLimited.Message), await TestPlayer.ErrorOf(answer));
            }
        }

        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.Created, 3), HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], registrations);

        var player = new TestPlayer(new HttpClient { BaseAddress = cluster.Servers[0].Address });
        await player.RegisterAsync();
        var throughBalancer = new TestPlayer(http) { Token = player.Token };
        var reads = new List<HttpStatusCode>();
        for (var i = 0; i < 8; i++)
        {
            using var answer = await throughBalancer.SendAsync(HttpMethod.Get, "/v1/boards/3/all/me");
            reads.Add(answer.StatusCode);
        }

        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 6), HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], reads);
    }

    [SkippableFact]
    public async Task Connections_open_at_once_from_one_address_are_limited_at_the_balancer()
    {
        Skip.If(cluster.Missing is not null, cluster.Missing);
        using var balancer = await LoadBalancer.StartAsync(FreePort.Next(), cluster.Ports, RateLimits.None with { Connections = 3 });
        var open = new List<TcpClient>();
        try
        {
            for (var i = 0; i < 3; i++)
            {
                open.Add(await ConnectAsync(balancer.Address));
                Assert.StartsWith("HTTP/1.1 200", await BoardReadAsync(open[^1]), StringComparison.Ordinal);
            }

            // The fourth is closed before a server hears of it; with one of the three gone, a new one is let in.
            Assert.True(await RefusedAsync(balancer.Address), "a fourth connection was served");

            open[0].Dispose();
            open.RemoveAt(0);
            await Task.Delay(100);
            using var again = await ConnectAsync(balancer.Address);
            Assert.StartsWith("HTTP/1.1 200", await BoardReadAsync(again), StringComparison.Ordinal);
        }
        finally
        {
            open.ForEach(c => c.Dispose());
        }
    }

    [SkippableFact]
    public async Task A_server_killed_under_load_loses_no_accepted_result_and_is_routed_around()
    {
        Skip.If(cluster.Missing is not null, cluster.Missing);
        const int Clients = 6;
        const int MostGamesEach = 400;
        using var balancer = await LoadBalancer.StartAsync(FreePort.Next(), cluster.Ports, RateLimits.None);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients }) { BaseAddress = balancer.Address, Timeout = TimeSpan.FromSeconds(10) };
        var accepted = new List<long>();
        var failures = new List<string>();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(40));
        // The players go on until a while after the kill, so that the load runs through it and past it.
        var endTicks = DateTime.MaxValue.Ticks;

        var load = Enumerable.Range(0, Clients).Select(_ => Task.Run(async () =>
        {
            var player = new TestPlayer(http);
            using (var registered = await AnsweredAsync(() => http.PostAsync("/v1/players", null, stop.Token), failures, stop.Token))
            {
                Assert.Equal(HttpStatusCode.Created, registered.StatusCode);
                player.Token = (await registered.Content.ReadFromJsonAsync<RegisterResponse>(stop.Token))!.Token;
            }

            for (var game = 0; game < MostGamesEach && DateTime.UtcNow.Ticks < Interlocked.Read(ref endTicks) && !stop.IsCancellationRequested; game++)
            {
                GameResponse issued;
                using (var answer = await AnsweredAsync(
                    () => player.SendAsync(HttpMethod.Post, "/v1/games", JsonContent.Create(new GameRequest(3))), failures, stop.Token))
                {
                    Assert.Equal(HttpStatusCode.Created, answer.StatusCode);
                    issued = (await answer.Content.ReadFromJsonAsync<GameResponse>(stop.Token))!;
                }

                var solution = HonestGame.Of(issued);
                // The game's outbox sends the same submission again until a server answers; so does this player.
                var submission = Guid.NewGuid().ToString("N");
                using (var answer = await AnsweredAsync(() => player.SubmitAsync(issued.GameId, solution, submission), failures, stop.Token))
                {
                    Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
                }

                lock (accepted)
                {
                    accepted.Add(issued.GameId);
                }
            }
        })).ToList();

        // Once the load is going, one server dies mid-request, without a shutdown of its own.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (Count(accepted) < Clients * 2 && DateTime.UtcNow < deadline)
        {
            await Task.Delay(20);
        }

        cluster.Servers[1].Kill();
        var atKill = Count(accepted);
        Interlocked.Exchange(ref endTicks, DateTime.UtcNow.AddSeconds(1.5).Ticks);
        await Task.WhenAll(load);
        try
        {
            // Every game a player played was answered "accepted" (each answer is checked as it comes).
            Assert.True(accepted.Count > atKill, "the load went on after the kill");

            // Every result a player was told was accepted is in the store, once.
            await using var connection = new NpgsqlConnection(cluster.PrimaryConnection);
            await connection.OpenAsync();
            await using var stored = new NpgsqlCommand("SELECT COUNT(*) FROM results WHERE game_id = ANY(@games)", connection);
            stored.Parameters.AddWithValue("games", accepted.ToArray());
            Assert.Equal((long)accepted.Count, (long)(await stored.ExecuteScalarAsync())!);

            // The balancer has taken the dead server out: every request now gets an answer from the others.
            var statuses = new List<HttpStatusCode>();
            for (var i = 0; i < 3 * ScaleOutFixture.ServerCount; i++)
            {
                using var read = await http.GetAsync("/v1/boards/3/all");
                statuses.Add(read.StatusCode);
            }

            Assert.All(statuses, status => Assert.Equal(HttpStatusCode.OK, status));
        }
        finally
        {
            await cluster.RestartAsync(1);
        }
    }

    private static async Task<ReplicaLag> LagAsync(HttpClient server)
    {
        var scraped = ScrapedMetrics.Parse(await server.GetStringAsync(MetricsEndpoint.Path));
        Assert.True(scraped.Has("latinshift_replica_lag_bytes"), "no replica lag in the metrics");
        return new ReplicaLag(scraped.Sum("latinshift_replica_lag_seconds"), (long)scraped.Sum("latinshift_replica_lag_bytes"));
    }

    /// <summary>Whether a connection is closed at once: reset while connecting, or closed before it answers a read.</summary>
    private static async Task<bool> RefusedAsync(Uri address)
    {
        try
        {
            using var connection = await ConnectAsync(address);
            return await BoardReadAsync(connection) == string.Empty;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    private static async Task<TcpClient> ConnectAsync(Uri address)
    {
        var client = new TcpClient();
        await client.ConnectAsync(address.Host, address.Port);
        return client;
    }

    /// <summary>One keep-alive board read on the connection: the answer's first bytes, or nothing when the connection was closed.</summary>
    private static async Task<string> BoardReadAsync(TcpClient connection)
    {
        var stream = connection.GetStream();
        stream.ReadTimeout = 10_000;
        try
        {
            await stream.WriteAsync("GET /v1/boards/3/all HTTP/1.1\r\nHost: board\r\n\r\n"u8.ToArray());
            var buffer = new byte[64];
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            var read = await stream.ReadAsync(buffer, timeout.Token);
            return System.Text.Encoding.ASCII.GetString(buffer, 0, read);
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            // Closed with a reset rather than an end of stream: the same refusal.
            return string.Empty;
        }
    }

    private static int Count(List<long> accepted)
    {
        lock (accepted)
        {
            return accepted.Count;
        }
    }

    /// <summary>
    /// Sends until a server answers: a lost connection or a 5xx (the balancer's own, while it still counts the
    /// dead server in) is sent again shortly after, at most 50 times.
    /// </summary>
    private static async Task<HttpResponseMessage> AnsweredAsync(Func<Task<HttpResponseMessage>> send, List<string> failures, CancellationToken stop)
    {
        for (var attempt = 0; ; attempt++)
        {
            string failure;
            try
            {
                var answer = await send();
                if ((int)answer.StatusCode < 500 || attempt >= 50)
                {
                    return answer;
                }

                failure = $"{(int)answer.StatusCode}";
                answer.Dispose();
            }
            catch (HttpRequestException e) when (attempt < 50)
            {
                failure = e.Message;
            }

            lock (failures)
            {
                failures.Add(failure);
            }

            await Task.Delay(100, stop);
        }
    }

    /// <summary>The player's own row on the 3 × 3 all-time board, waiting up to <paramref name="wait"/> for it to appear.</summary>
    private static async Task<EntryMessage?> OwnRowAsync(TestPlayer player, TimeSpan wait)
    {
        var until = DateTime.UtcNow + wait;
        while (true)
        {
            var rows = await player.GetAsync<AroundResponse>("/v1/boards/3/all/me");
            if (rows.Own is not null || DateTime.UtcNow >= until)
            {
                return rows.Own;
            }

            await Task.Delay(20);
        }
    }
}
