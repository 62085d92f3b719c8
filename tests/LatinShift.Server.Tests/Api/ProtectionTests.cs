/*
 * Tests what the server refuses, records and hides. Each test starts a server of its own, with a
 * limit lowered through a command-line setting or a log recorder added to its services. The limit
 * tests collect the statuses in order, so the point where refusals begin is checked too. The log
 * tests read the recorded entries after the response has come and hold the two against each other.
 */
using System.Net;
using LatinShift.Server.Api;
using LatinShift.Server.Storage;
using LatinShift.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace LatinShift.Server.Tests.Api;

/// <summary>Rate limits, the rejection log, and errors that stay inside the server.</summary>
public sealed class ProtectionTests
{
    [Fact]
    public async Task A_player_over_the_limit_is_turned_away_while_another_goes_on()
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, ["--Leaderboard:RequestsPerMinutePerPlayer=5"]);
        var busy = await server.RegisterAsync();
        var calm = await server.RegisterAsync();

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 7; i++)
        {
            using var response = await busy.SendAsync(HttpMethod.Get, "/v1/players/me");
            statuses.Add(response.StatusCode);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                Assert.Equal("rate_limited", (await TestPlayer.ErrorOf(response)).Reason);
            }
        }

        // Seven requests against a limit of five: the last two are refused. Registering used up
        // none of the five.
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 5), HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        // The other player calls from the same machine, so this answer shows that the count is
        // kept for each player.
        using var other = await calm.SendAsync(HttpMethod.Get, "/v1/players/me");
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
    }

    [Theory]
    [InlineData("RegistrationsPerMinutePerAddress", "/v1/players")]
    [InlineData("RequestsPerMinutePerAddress", "/v1/boards/3/all")]
    public async Task One_address_over_a_limit_is_turned_away(string limit, string path)
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, [$"--Leaderboard:{limit}=3"]);
        var client = server.NewClient();

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 5; i++)
        {
            // Registering is a POST answered with Created, reading a board a GET answered with OK.
            // The client carries no token, so it is counted by its address.
            using var response = await client.SendAsync(path == "/v1/players" ? HttpMethod.Post : HttpMethod.Get, path);
            statuses.Add(response.StatusCode);
        }

        var allowed = path == "/v1/players" ? HttpStatusCode.Created : HttpStatusCode.OK;
        Assert.Equal([allowed, allowed, allowed, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
    }

    [Fact]
    public async Task A_rejection_is_logged_with_its_fields_and_never_the_token()
    {
        var logs = new RecordingLogs();
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, services: s => s.AddSingleton<ILoggerProvider>(logs));
        var player = await server.RegisterAsync();
        var game = await player.IssueAsync(3);

        using var response = await player.SubmitAsync(game.GameId, "R0+1@40", 800);

        var entry = Assert.Single(logs.Entries, e => e.Category == RejectionLog.Category);
        Assert.Equal(LogLevel.Warning, entry.Level);
        // The var pattern matches whatever the response holds, so this compares the logged reason
        // with the one sent, without naming the rule that refused.
        Assert.Equal(await TestPlayer.ErrorOf(response) is var error ? error.Reason : null, entry.Fields["Reason"]);
        Assert.Equal(player.Id, entry.Fields["PlayerId"]);
        Assert.Equal(game.GameId, entry.Fields["GameId"]);
        Assert.Equal("127.0.0.1", entry.Fields["Address"]);
        // The part after the dot is the token's secret. It is looked for in each recorded message,
        // not only in the rejection.
        Assert.DoesNotContain(logs.Entries, e => e.Message.Contains(player.Token!.Split('.')[1], StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_error_inside_the_server_reaches_the_client_as_a_plain_reason()
    {
        var logs = new RecordingLogs();
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, services: s =>
        {
            s.AddSingleton<ILoggerProvider>(logs);
            s.Decorate();
        });

        using var response = await server.Http.GetAsync("/v1/boards/3/all");

        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        var body = await response.Content.ReadAsStringAsync();
        Assert.DoesNotContain(FailingStore.Secret, body, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", body, StringComparison.Ordinal);
        Assert.Equal("internal_error", (await TestPlayer.ErrorOf(response)).Reason);
        // The detail kept out of the response must be in an error entry, or the cause would be
        // lost.
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(FailingStore.Secret, StringComparison.Ordinal));
    }
}
