/*
 * Submits games over HTTP and fetches their replays, mostly through clients with no token. An
 * entry's id is the id of its game, so tests go straight from the issued game to the replay path.
 * Ordinary results can be watched once ranked, dailies once their day has ended, and held results
 * only after release. The tests for held results need the server started with HighFloor and a 4 ×
 * 4 game, which is what PlayHeldAsync plays.
 */
using System.Net;
using System.Net.Http.Json;
using LatinShift.Puzzle;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Daily;

/// <summary>Any ranked entry can be watched: its board and the moves as they were submitted; nothing held, removed or still in play.</summary>
public sealed class ReplayTests
{
    /// <summary>A floor above any honest test game's 4 × 4 time, so that every verified 4 × 4 result is held.</summary>
    private static readonly string[] HighFloor = ["--Leaderboard:ReviewFloorMilliseconds:4=600000"];

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_replay_is_the_board_and_the_moves_submitted(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind);
        var ann = await server.RegisterAsync("Ann");
        var game = await ann.IssueAsync(3);
        // A line moved there and back first: the moves come back as they were sent, not trimmed to the solution.
        var honest = HonestGame.Of(game).Hurried(gestures: 2, gapSteps: 10);
        server.Clock.Advance(TimeSpan.FromMilliseconds(honest.TimeMilliseconds));
        using var submitted = await ann.SubmitAsync(game.GameId, honest);
        Assert.Equal(HttpStatusCode.OK, submitted.StatusCode);
        var entry = Assert.Single((await ann.GetAsync<BoardResponse>("/v1/boards/3/all")).Entries);

        // A new client with no token fetches the replay, so watching needs no sign-in.
        var replay = await server.NewClient().GetAsync<ReplayResponse>($"/v1/entries/{entry.EntryId}/replay");

        // The whole answer is compared, so a changed field is caught. The closing null is the
        // date, which only a daily carries.
        Assert.Equal(
            new ReplayResponse(game.GameId, 3, game.Board, honest.Moves, honest.TimeMilliseconds, entry.Moves!.Value, "Ann", ann.Id, entry.AcceptedAt!.Value, null),
            replay);
        // Playing the returned moves on the returned board must end solved, so the two halves of
        // the answer belong together.
        Assert.True(Replay.Final(Grid.Parse(replay.Board), MoveLog.Parse(replay.Moves)).IsSolved);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_daily_is_watched_once_its_day_is_over(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind);
        var ann = await server.RegisterAsync("Ann");
        var (_, daily) = await ann.DailyAsync(3);
        var honest = HonestGame.Of(Grid.Parse(daily.Board));
        server.Clock.Advance(TimeSpan.FromMilliseconds(honest.TimeMilliseconds));
        using var submitted = await ann.SubmitAsync(daily.GameId, honest);
        Assert.Equal(HttpStatusCode.OK, submitted.StatusCode);

        // Everyone plays the same board that day, so its moves would give the solution away. The
        // answer is Forbidden rather than NotFound: the entry exists but cannot be watched yet.
        using (var today = await server.NewClient().SendAsync(HttpMethod.Get, $"/v1/entries/{daily.GameId}/replay"))
        {
            Assert.Equal((HttpStatusCode.Forbidden, "replay_not_yet"), (today.StatusCode, (await TestPlayer.ErrorOf(today)).Reason));
        }

        // Midnight UTC itself is enough; the first instant of the 24th already opens the replay.
        server.Clock.Set(new DateTimeOffset(2026, 12, 24, 0, 0, 0, TimeSpan.Zero));
        var replay = await server.NewClient().GetAsync<ReplayResponse>($"/v1/entries/{daily.GameId}/replay");
        Assert.Equal((daily.Board, honest.Moves, "2026-12-23"), (replay.Board, replay.Moves, replay.Date));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task Held_removed_and_unknown_entries_are_not_served(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind, HighFloor);
        var ann = await server.RegisterAsync("Ann");
        var removed = await PlayHeldAsync(server, ann);
        var released = await PlayHeldAsync(server, await server.RegisterAsync("Bob"));
        // This game is 3 × 3, a size HighFloor does not touch, so it is refused for its unsolved
        // moves and is never held.
        var refused = await ann.IssueAsync(3);
        using (var unsolved = await ann.SubmitAsync(refused.GameId, "R0+1@40", 800))
        {
            Assert.NotEqual(HttpStatusCode.OK, unsolved.StatusCode);
        }

        // Both results are held at this point and look alike from outside. The decisions that
        // follow must change the answer for the released one only.
        Assert.Equal(HttpStatusCode.NotFound, await StatusOfAsync(server, removed));
        Assert.Equal(HttpStatusCode.NotFound, await StatusOfAsync(server, released));
        Assert.True(await server.Store.DecideHeldAsync(removed, release: false, 0, CancellationToken.None));
        Assert.True(await server.Store.DecideHeldAsync(released, release: true, 0, CancellationToken.None));

        Assert.Equal(HttpStatusCode.NotFound, await StatusOfAsync(server, removed));
        Assert.Equal(HttpStatusCode.OK, await StatusOfAsync(server, released));
        // One id is a real game whose result was refused, and the others match no game, including
        // a negative one and the largest possible. They get the same reason, so the answer does
        // not tell a refused game from a missing one.
        foreach (var id in new[] { refused.GameId, 999_999L, -1L, long.MaxValue })
        {
            using var response = await server.NewClient().SendAsync(HttpMethod.Get, $"/v1/entries/{id}/replay");
            Assert.Equal((HttpStatusCode.NotFound, "unknown_entry"), (response.StatusCode, (await TestPlayer.ErrorOf(response)).Reason));
        }

        // An id that is not a number is answered NotFound as well; only the status is checked
        // here.
        using var notANumber = await server.NewClient().SendAsync(HttpMethod.Get, "/v1/entries/1%27%20OR%201=1/replay");
        Assert.Equal(HttpStatusCode.NotFound, notANumber.StatusCode);
    }

    /// <summary>
    /// Plays a 4 × 4 game honestly and returns its id. It relies on a server started with
    /// HighFloor; without it the result would be accepted at once and the status check here would
    /// fail.
    /// </summary>
    private static async Task<long> PlayHeldAsync(RunningServer server, TestPlayer player)
    {
        var game = await player.IssueAsync(4);
        var honest = HonestGame.Of(game);
        server.Clock.Advance(TimeSpan.FromMilliseconds(honest.TimeMilliseconds));
        using var response = await player.SubmitAsync(game.GameId, honest);
        Assert.Equal("held_for_review", (await response.Content.ReadFromJsonAsync<ResultResponse>())!.Status);
        return game.GameId;
    }

    private static async Task<HttpStatusCode> StatusOfAsync(RunningServer server, long entryId)
    {
        using var response = await server.NewClient().SendAsync(HttpMethod.Get, $"/v1/entries/{entryId}/replay");
        return response.StatusCode;
    }
}
