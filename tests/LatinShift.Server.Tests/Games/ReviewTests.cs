/*
 * Tests how verified results that are too fast are held for review, first as a plain rule on size
 * and time, then through the real server on both stores. The server tests start with HighFloor so
 * that an honest 4 × 4 result is held, and follow it as it is released, removed, or left alone
 * while its player is banned and unbanned. A held result can be decided once, so the order of the
 * DecideHeldAsync calls matters. Whether a result ranks is read from the boards over HTTP, and its
 * review state from the store.
 */
using System.Net;
using System.Net.Http.Json;
using LatinShift.Server.Api;
using LatinShift.Server.Settings;
using LatinShift.Server.Storage;
using LatinShift.Server.Tests.Support;
using LatinShift.Server.Verification;
using Microsoft.Extensions.Logging.Abstractions;

namespace LatinShift.Server.Tests.Games;

/// <summary>A verified time under its size's floor is kept but held off the boards until an operator decides.</summary>
public sealed class ReviewTests
{
    /// <summary>A floor above any honest test game's time, so that every verified 4 × 4 result is held.</summary>
    private static readonly string[] HighFloor = ["--Leaderboard:ReviewFloorMilliseconds:4=600000"];

    /// <summary>
    /// The floor itself is not held: for size 4, 449 ms is held and 450 ms passes. Size 12 passes
    /// even at 1 ms, so no floor holds it.
    /// </summary>
    [Theory]
    [InlineData(4, 449, ReviewFloor.UnderFloor)]
    [InlineData(4, 450, null)]
    [InlineData(3, 349, ReviewFloor.UnderFloor)]
    [InlineData(6, 549, ReviewFloor.UnderFloor)]
    [InlineData(6, 550, null)]
    [InlineData(9, 849, ReviewFloor.UnderFloor)]
    [InlineData(9, 60_000, null)]
    [InlineData(12, 1, null)]
    public void A_time_under_its_sizes_floor_is_held(int size, long time, string? reason)
    {
        // Uses the settings as they come, so the cases above pin the default floors and have to
        // change along with them.
        var floor = new ReviewFloor(new LeaderboardSettings(), NullLogger<ReviewFloor>.Instance);

        Assert.Equal(reason, floor.HoldReason(size, time));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_held_result_is_told_to_its_player_and_ranks_only_once_released(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind, HighFloor);
        var player = await server.RegisterAsync("Ann");
        var game = await player.IssueAsync(4);
        var honest = HonestGame.Of(game);
        server.Clock.Advance(TimeSpan.FromMilliseconds(honest.TimeMilliseconds));
        // The manual clock stands still while the result is sent, so this one reading is expected
        // both as HeldAt and, after the release, as the time in the board entry.
        var received = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();

        // Sends the same result twice under one submission id. The repeat has to get the same
        // answer as the first, not a refusal for a game that already has its result.
        foreach (var attempt in Enumerable.Range(0, 2))
        {
            using var response = await player.SubmitAsync(game.GameId, honest, submissionId: "held-1");
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal(new ResultResponse(IssuedGame.HeldVerdict, game.GameId, honest.TimeMilliseconds), await response.Content.ReadFromJsonAsync<ResultResponse>());
        }

        Assert.Empty((await player.GetAsync<BoardResponse>("/v1/boards/4/all")).Entries);
        var held = (await server.Store.FindHeldAsync(game.GameId, CancellationToken.None))!;
        Assert.Equal((ReviewState.Held, ReviewFloor.UnderFloor, player.Id, honest.TimeMilliseconds, received), (held.State, held.Reason, held.PlayerId, held.TimeMilliseconds, held.HeldAt));

        // Putting days between the receipt and the decision keeps the two times apart, so an entry
        // dated by the decision would fail the checks below.
        server.Clock.AdvanceDays(3);
        Assert.True(await server.Store.DecideHeldAsync(game.GameId, release: true, server.Clock.GetUtcNow().ToUnixTimeMilliseconds(), CancellationToken.None));
        // The result has been decided, so even the opposite decision returns false and changes
        // nothing: the state read below is still Released.
        Assert.False(await server.Store.DecideHeldAsync(game.GameId, release: false, server.Clock.GetUtcNow().ToUnixTimeMilliseconds(), CancellationToken.None));

        // Released, it ranks as of when it came: on the all-time board, and not on today's, three days on.
        var entry = Assert.Single((await player.GetAsync<BoardResponse>("/v1/boards/4/all")).Entries);
        Assert.Equal(new EntryMessage(1, player.Id, "Ann", honest.TimeMilliseconds, honest.Log.Count, received, game.GameId), entry);
        Assert.Empty((await player.GetAsync<BoardResponse>("/v1/boards/4/today")).Entries);
        Assert.Equal(ReviewState.Released, (await server.Store.FindHeldAsync(game.GameId, CancellationToken.None))!.State);
        // The same submission id now gets another answer: a repeat reports where the result stands
        // at present, which was held before the release and is accepted after it.
        using var repeat = await player.SubmitAsync(game.GameId, honest, submissionId: "held-1");
        Assert.Equal(IssuedGame.AcceptedVerdict, (await repeat.Content.ReadFromJsonAsync<ResultResponse>())!.Status);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_removed_result_stays_off_the_boards(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind, HighFloor);
        var player = await server.RegisterAsync();
        var game = await player.IssueAsync(4);
        var honest = HonestGame.Of(game);
        server.Clock.Advance(TimeSpan.FromMilliseconds(honest.TimeMilliseconds));
        using var response = await player.SubmitAsync(game.GameId, honest);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);

        // Only the first decision returns true. The second tries to undo the removal and the third
        // names an id this test never issued, and both return false. The decision time is simply
        // 0, as nothing below reads it.
        Assert.True(await server.Store.DecideHeldAsync(game.GameId, release: false, 0, CancellationToken.None));
        Assert.False(await server.Store.DecideHeldAsync(game.GameId, release: true, 0, CancellationToken.None));
        Assert.False(await server.Store.DecideHeldAsync(game.GameId + 1, release: true, 0, CancellationToken.None));

        Assert.Empty((await player.GetAsync<BoardResponse>("/v1/boards/4/all")).Entries);
        // Removal keeps the review record: the store still finds it, with its final state.
        Assert.Equal(ReviewState.Removed, (await server.Store.FindHeldAsync(game.GameId, CancellationToken.None))!.State);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task An_operators_ban_and_unban_bring_no_held_result_onto_the_boards(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind, HighFloor);
        var player = await server.RegisterAsync();
        var game = await player.IssueAsync(4);
        var honest = HonestGame.Of(game);
        server.Clock.Advance(TimeSpan.FromMilliseconds(honest.TimeMilliseconds));
        using var response = await player.SubmitAsync(game.GameId, honest);
        // Makes sure the result was held in the first place. Had it been refused, the board would
        // be empty at the end as well and the test would prove nothing.
        Assert.Equal(IssuedGame.HeldVerdict, (await response.Content.ReadFromJsonAsync<ResultResponse>())!.Status);

        // An unban works the player's bests out again from their results; the held one is not among those that count.
        foreach (var verb in (string[])["ban", "unban"])
        {
            // The command gets the running server's clock and store arguments, so it works on the
            // same database the server reads. The ban has to come first, as the unban is what
            // brings the player's results back.
            var run = await AdminRun.InProcessAsync(server.Clock, [verb, $"{player.Id}", "--reason", "test", .. server.StoreArguments]);
            // The command's error output is the assertion message, so a failed run says why and
            // not just that the exit code was wrong.
            Assert.True(run.ExitCode == 0, run.Errors);
        }

        Assert.Empty((await player.GetAsync<BoardResponse>("/v1/boards/4/all")).Entries);
        // Neither command is a decision on the result, so it is still waiting for one.
        Assert.Equal(ReviewState.Held, (await server.Store.FindHeldAsync(game.GameId, CancellationToken.None))!.State);
    }
}
