/*
 * Sends requests to a server started afresh for each case on a Sqlite store, and checks the status
 * and the `reason` in the error's body. A client from `NewClient` signs in as nobody, while one
 * from `RegisterAsync` is a player with a token, so each test picks the side of the sign-in check
 * it needs. The refusals cover a missing token, unreadable or out-of-range query values, and bad
 * board sizes. The other tests show what stays open to a stranger and how a page's size is held
 * within its bounds.
 */
using System.Net;
using System.Text;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Api;

/// <summary>What the route groups say once for all their routes: who must sign in, and the checks of bodies and queries.</summary>
public sealed class RouteGroupTests
{
    /// <summary>Every route that acts for a player, each with a body it would otherwise refuse as unreadable.</summary>
    public static TheoryData<string, string> SignedInRoutes => new()
    {
        { "GET", "/v1/players/me" },
        { "PUT", "/v1/players/me/name" },
        { "POST", "/v1/games" },
        { "POST", "/v1/games/1/result" },
        { "GET", "/v1/boards/3/all/me" },
    };

    [Theory]
    [MemberData(nameof(SignedInRoutes))]
    public async Task A_route_of_the_signed_in_group_refuses_a_missing_token_before_it_reads_anything(string method, string path)
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite);
        var stranger = server.NewClient();
        // The JSON stops before its value, so a route that read the body ahead of the token would
        // answer with a body error and not `bad_token`.
        var broken = method == "GET" ? null : new StringContent("{\"size\": ", Encoding.UTF8, "application/json");

        using var response = await stranger.SendAsync(new HttpMethod(method), path, broken);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal("bad_token", (await TestPlayer.ErrorOf(response)).Reason);
    }

    [Fact]
    public async Task The_open_routes_need_no_token()
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite);
        var stranger = server.NewClient();

        using var registered = await stranger.SendAsync(HttpMethod.Post, "/v1/players");
        using var board = await stranger.SendAsync(HttpMethod.Get, "/v1/boards/3/all");

        Assert.Equal((HttpStatusCode.Created, HttpStatusCode.OK), (registered.StatusCode, board.StatusCode));
    }

    /// <summary>
    /// The reason tells how far a request got. 99999999999 does not fit in 32 bits and a repeated
    /// parameter has no single value, so both are `bad_query`; "nonsense" is one plain text and
    /// fails only as a cursor. -2147483648 is the smallest 32-bit integer, so it reads as a number
    /// and is refused as a size, like 2 and 10 on either side of the range.
    /// </summary>
    [Theory]
    [InlineData("/v1/boards/3/all?limit=abc", "bad_query")]
    [InlineData("/v1/boards/3/all?limit=1.5", "bad_query")]
    [InlineData("/v1/boards/3/all?limit=99999999999", "bad_query")]
    [InlineData("/v1/boards/3/all?limit=1&limit=2", "bad_query")]
    [InlineData("/v1/boards/3/all?after=a&after=b", "bad_query")]
    [InlineData("/v1/boards/3/all?after=nonsense", "bad_cursor")]
    [InlineData("/v1/boards/3/year", "bad_period")]
    [InlineData("/v1/boards/10/all", "bad_size")]
    [InlineData("/v1/boards/2/all", "bad_size")]
    [InlineData("/v1/boards/-2147483648/all", "bad_size")]
    [InlineData("/v1/boards/3/all/me?around=many", "bad_query")]
    [InlineData("/v1/boards/10/all/me", "bad_size")]
    public async Task A_board_query_that_does_not_read_is_refused_with_its_reason(string path, string reason)
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite);
        var player = await server.RegisterAsync();

        using var response = await player.SendAsync(HttpMethod.Get, path);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(reason, (await TestPlayer.ErrorOf(response)).Reason);
    }

    [Theory]
    [InlineData("limit=0", 1)]
    [InlineData("limit=-5", 1)]
    [InlineData("limit=2", 2)]
    [InlineData("limit=100000", 4)]
    [InlineData("", 4)]
    public async Task A_page_is_bounded_whatever_size_is_asked(string query, int shown)
    {
        // The maximum is set to 4, below the six entries made here, so 100000 comes down to 4,
        // while 0 and -5 come up to 1.
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite, ["--Leaderboard:MaxPageSize=4"]);
        // A board shows one best per player, so six entries take six players.
        for (var i = 0; i < 6; i++)
        {
            var player = await server.RegisterAsync();
            var game = await player.IssueAsync(3);
            var honest = HonestGame.Of(game);
            // The clock moves only by hand: the time the result claims has to pass on it between
            // issue and submission.
            server.Clock.Advance(TimeSpan.FromMilliseconds(honest.TimeMilliseconds));
            using var accepted = await player.SubmitAsync(game.GameId, honest);
            Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);
        }

        var board = await server.NewClient().GetAsync<BoardResponse>("/v1/boards/3/all?" + query);

        Assert.Equal(shown, board.Entries.Count);
    }

    /// <summary>
    /// 2 and 10 read as numbers and fail the range, and a missing size is refused the same way.
    /// 2147483648 is one more than a 32-bit integer holds, so the body itself does not read.
    /// </summary>
    [Theory]
    [InlineData("{\"size\": 2}", "bad_size")]
    [InlineData("{\"size\": 10}", "bad_size")]
    [InlineData("{}", "bad_size")]
    [InlineData("{\"size\": 2147483648}", "malformed_body")]
    [InlineData("[3]", "malformed_body")]
    public async Task A_board_request_out_of_range_is_refused_and_issues_nothing(string body, string reason)
    {
        await using var server = await RunningServer.StartAsync(StoreKind.Sqlite);
        var player = await server.RegisterAsync();

        using var response = await player.SendAsync(HttpMethod.Post, "/v1/games", new StringContent(body, Encoding.UTF8, "application/json"));
        var next = await player.IssueAsync(3);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(reason, (await TestPlayer.ErrorOf(response)).Reason);
        // The first game of a fresh store has id 1, so a game issued by the refused request would
        // have pushed this id up.
        Assert.Equal(1, next.GameId);
    }
}
