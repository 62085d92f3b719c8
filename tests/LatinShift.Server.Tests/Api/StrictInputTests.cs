/*
 * Posts bodies that differ from the accepted form in one respect and checks which status and
 * reason refuse them. Results come from a table: a wrong content type gives 415, JSON that does
 * not fit the fields gives 400, and moves that do not parse give 422. After a refused result the
 * honest one is sent for the same game and has to be accepted, so the order of the two requests
 * matters. Smaller tests cover the body that asks for a game, and the last one writes to a raw
 * socket to leave a body unfinished.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using LatinShift.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace LatinShift.Server.Tests.Api;

/// <summary>Bodies only in the form the game sends them: JSON as application/json, numbers as numbers, moves in their alphabet.</summary>
public sealed class StrictInputTests
{
    private const string Json = "application/json";

    /// <summary>
    /// A result's body as a client might send it (the placeholders stand for the honest game's fields), its
    /// content type, and the reason it is refused with. Every refusal leaves the game open for the honest result.
    /// </summary>
    private static readonly Dictionary<string, (string Body, string? ContentType, HttpStatusCode Status, string Reason)> Bodies = new()
    {
        ["JSON sent as text"] = ("""{"submissionId":"s1","moves":"MOVES","timeMilliseconds":TIME}""", "text/plain", HttpStatusCode.UnsupportedMediaType, "not_json"),
        ["JSON sent as a form"] = ("""{"submissionId":"s1","moves":"MOVES","timeMilliseconds":TIME}""", "application/x-www-form-urlencoded", HttpStatusCode.UnsupportedMediaType, "not_json"),
        ["JSON of another kind"] = ("""{"submissionId":"s1","moves":"MOVES","timeMilliseconds":TIME}""", "application/problem+json", HttpStatusCode.UnsupportedMediaType, "not_json"),
        ["JSON in another charset"] = ("""{"submissionId":"s1","moves":"MOVES","timeMilliseconds":TIME}""", "application/json; charset=iso-8859-1", HttpStatusCode.UnsupportedMediaType, "not_json"),
        ["no content type"] = ("""{"submissionId":"s1","moves":"MOVES","timeMilliseconds":TIME}""", null, HttpStatusCode.UnsupportedMediaType, "not_json"),
        ["a time as text"] = ("""{"submissionId":"s1","moves":"MOVES","timeMilliseconds":"TIME"}""", Json, HttpStatusCode.BadRequest, "malformed_body"),
        ["a time with a fraction"] = ("""{"submissionId":"s1","moves":"MOVES","timeMilliseconds":TIME.0}""", Json, HttpStatusCode.BadRequest, "malformed_body"),
        ["a time with an exponent"] = ("""{"submissionId":"s1","moves":"MOVES","timeMilliseconds":1e4}""", Json, HttpStatusCode.BadRequest, "malformed_body"),
        ["a time past 64 bits"] = ("""{"submissionId":"s1","moves":"MOVES","timeMilliseconds":9223372036854775808}""", Json, HttpStatusCode.BadRequest, "malformed_body"),
        ["a negative time"] = ("""{"submissionId":"s1","moves":"MOVES","timeMilliseconds":-1}""", Json, HttpStatusCode.BadRequest, "malformed_body"),
        ["a field given twice"] = ("""{"submissionId":"s1","moves":"MOVES","moves":"R0+1@40","timeMilliseconds":TIME}""", Json, HttpStatusCode.BadRequest, "malformed_body"),
        ["moves split by a tab"] = ("""{"submissionId":"s1","moves":"MOVES\tR0+1@9999","timeMilliseconds":TIME}""", Json, HttpStatusCode.UnprocessableEntity, "malformed_moves"),
        ["moves split by two spaces"] = ("""{"submissionId":"s1","moves":"MOVES  R0+1@9999","timeMilliseconds":TIME}""", Json, HttpStatusCode.UnprocessableEntity, "malformed_moves"),
        ["moves after a space"] = ("""{"submissionId":"s1","moves":" MOVES","timeMilliseconds":TIME}""", Json, HttpStatusCode.UnprocessableEntity, "malformed_moves"),
        ["moves with another script's digit"] = ("""{"submissionId":"s1","moves":"MOVES R\u0660+1@9999","timeMilliseconds":TIME}""", Json, HttpStatusCode.UnprocessableEntity, "malformed_moves"),
        ["moves in small letters"] = ("""{"submissionId":"s1","moves":"r0+1@40","timeMilliseconds":TIME}""", Json, HttpStatusCode.UnprocessableEntity, "malformed_moves"),
    };

    /// <summary>
    /// Pairs both stores with the 16 bodies, 32 cases in all. Only the body's name is passed on;
    /// the test looks the rest up in `Bodies`, so a new entry there is run on both stores without a
    /// change here.
    /// </summary>
    public static TheoryData<StoreKind, string> StoresAndBodies()
    {
        var data = new TheoryData<StoreKind, string>();
        foreach (var kind in new[] { StoreKind.Sqlite, StoreKind.Postgres })
        {
            foreach (var body in Bodies.Keys)
            {
                data.Add(kind, body);
            }
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(StoresAndBodies))]
    public async Task A_result_not_in_the_games_own_form_is_refused_and_leaves_the_game_open(StoreKind kind, string name)
    {
        var (template, contentType, status, reason) = Bodies[name];
        await using var server = await RunningServer.StartAsync(kind);
        var player = await server.RegisterAsync();
        var game = await player.IssueAsync(3);
        var honest = HonestGame.Of(game);
        // Moved on before either request, so the honest time has already passed when the altered
        // body arrives and its form is what gets it refused.
        server.Clock.Advance(TimeSpan.FromMilliseconds(honest.TimeMilliseconds));
        var content = new StringContent(template.Replace("MOVES", honest.Moves).Replace("TIME", honest.TimeMilliseconds.ToString()));
        // `StringContent` gives itself a text/plain type, so the header is overwritten in every
        // case; null removes it, which makes the case without a content type.
        content.Headers.ContentType = contentType is null ? null : MediaTypeHeaderValue.Parse(contentType);

        using var refused = await player.SendAsync(HttpMethod.Post, $"/v1/games/{game.GameId}/result", content);
        // Sent to the same game after the refusal: an OK here shows that the refused result did
        // not use the game up.
        using var accepted = await player.SubmitAsync(game.GameId, honest);

        Assert.Equal(status, refused.StatusCode);
        Assert.Equal(reason, (await TestPlayer.ErrorOf(refused)).Reason);
        Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);
    }

    /// <summary>
    /// Media types and charset names are compared without regard to case, so the second form means
    /// the same as the first with UTF-8 spelled out. Another charset is refused, as the table of
    /// bodies shows.
    /// </summary>
    [Theory]
    [InlineData("application/json")]
    [InlineData("Application/JSON; charset=UTF-8")]
    public async Task A_body_in_json_is_taken_with_or_without_its_charset(string contentType)
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite);
        var player = await server.RegisterAsync();
        var content = new StringContent("""{"size":4}""");
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);

        using var response = await player.SendAsync(HttpMethod.Post, "/v1/games", content);

        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
    }

    /// <summary>
    /// Size 4 is accepted when written plainly, so these fail on their form alone: 4.0 is refused
    /// though it equals 4, and a repeated field is refused though 4 and 3 are both valid sizes. The
    /// reason is therefore `malformed_body`, not `bad_size`.
    /// </summary>
    [Theory]
    [InlineData("""{"size":"4"}""")]
    [InlineData("""{"size":4.0}""")]
    [InlineData("""{"size":true}""")]
    [InlineData("""{"size":4,"size":3}""")]
    public async Task A_board_size_is_a_plain_number_given_once(string body)
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite);
        var player = await server.RegisterAsync();

        using var response = await player.SendAsync(HttpMethod.Post, "/v1/games", new StringContent(body, Encoding.UTF8, Json));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("malformed_body", (await TestPlayer.ErrorOf(response)).Reason);
    }

    [Fact]
    public async Task A_body_that_trickles_in_is_sent_away_as_too_slow_without_an_error_in_the_log()
    {
        var logs = new RecordingLogs();
        // A short grace of 1.5 seconds keeps the test quick, and the added logger provider
        // collects the server's log for the check below.
        await using var server = await RunningServer.StartAsync(
            StoreKind.Sqlite, ["--Leaderboard:MinRequestBodyBytesPerSecond=100", "--Leaderboard:RequestBodyGraceSeconds=1.5"],
            s => s.AddSingleton<ILoggerProvider>(logs));
        var player = await server.RegisterAsync();
        var game = await player.IssueAsync(3);
        // `HttpClient` would send the whole body it announces; a raw socket can stop halfway and
        // keep the connection open.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(IPAddress.Loopback, server.Address.Port);
        // The head announces 400 bytes but only 16 of the body follow, so the server is left
        // waiting for 384 that never come.
        var head = $"POST /v1/games/{game.GameId}/result HTTP/1.1\r\nHost: localhost\r\nAuthorization: Bearer {player.Token}\r\n"
            + "Content-Type: application/json\r\nContent-Length: 400\r\n\r\n{\"submissionId\":";
        await socket.SendAsync(Encoding.ASCII.GetBytes(head));

        var answer = await RawHttp.ReadAnswerAsync(socket, TimeSpan.FromSeconds(15));

        Assert.StartsWith("HTTP/1.1 408", answer, StringComparison.Ordinal);
        Assert.Contains("\"reason\":\"body_too_slow\"", answer, StringComparison.Ordinal);
        // Warnings and lower levels may appear; a slow client must not be logged as a failure of
        // the server.
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Error);
        var solution = HonestGame.Of(game);
        // The game has to survive the timeout too: its honest result is sent over a new request
        // and still counts.
        server.Clock.Advance(TimeSpan.FromMilliseconds(solution.TimeMilliseconds));
        using var honest = await player.SubmitAsync(game.GameId, solution);
        Assert.Equal(HttpStatusCode.OK, honest.StatusCode);
    }
}
