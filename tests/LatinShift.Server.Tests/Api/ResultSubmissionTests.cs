/*
 * Plays issued games against a running server and checks which results it takes, which it refuses,
 * and what a refusal leaves behind. Rules pairs each way of breaking a rule with the answer
 * expected, and StoresAndRules runs every entry on both stores. The theory issues a game, lets the
 * honest solution's time pass, hands a Scenario to the rule's Act, and then sends the honest
 * result to see whether the game is still open. The other tests cover how moves are counted and
 * how repeated submissions are answered. Time is the server's manual clock, which the tests and
 * some rules move.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using LatinShift.Puzzle;
using LatinShift.Server.Verification;
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Api;

/// <summary>Games issued and results submitted over HTTP to the real server, on both stores.</summary>
public sealed class ResultSubmissionTests
{
    /// <summary>
    /// Each rule a result can break: the reason it is refused with, the status, whether the refusal closes
    /// the game (a verdict on the result) or leaves it open for an honest result (an unreadable request).
    /// </summary>
    private static readonly Dictionary<string, (string Reason, HttpStatusCode Status, bool Closes, Func<Scenario, Task<HttpResponseMessage>> Act)> Rules = new()
    {
        ["moves that do not solve"] = (ResultReasons.NotSolved, HttpStatusCode.UnprocessableEntity, true, s =>
        {
            // The last move is dropped, so the grid stays unsolved. The time is worked out again
            // from the shorter log, or the refusal could be for a time mismatch.
            var cut = s.Honest.Log.SkipLast(1).ToList();
            return s.Owner.SubmitAsync(s.Game.GameId, MoveLog.Format(cut), TimeOf(cut));
        }),
        ["solved before the last move"] = (ResultReasons.SolvedEarly, HttpStatusCode.UnprocessableEntity, true, s =>
        {
            // The last move is made once more and then undone by its inverse, so the log ends
            // solved but was solved before. With a last step of 100 the extra moves fall on steps
            // 115 and 130, and the time sent is that of step 130.
            var last = s.Honest.Log[^1];
            var extra = s.Honest.Log.Append(last with { Step = last.Step + 15 }).Append(new LoggedMove(last.Shift.Inverse, last.Step + 30)).ToList();
            return s.Owner.SubmitAsync(s.Game.GameId, MoveLog.Format(extra), TimeOf(extra));
        }),
        ["a time shorter than its moves"] = (ResultReasons.TimeMismatch, HttpStatusCode.UnprocessableEntity, true,
            s => s.Owner.SubmitAsync(s.Game.GameId, s.Honest.Moves, s.Honest.TimeMilliseconds - PuzzleSession.StepMilliseconds)),
        ["a time shorter than the server saw"] = (ResultReasons.FasterThanSeen, HttpStatusCode.UnprocessableEntity, true, s =>
        {
            // The server has now seen the honest time plus ten seconds, while the result claims
            // only the honest time.
            s.Server.Clock.Advance(TimeSpan.FromSeconds(10));
            return s.Owner.SubmitAsync(s.Game.GameId, s.Honest);
        }),
        ["a time longer than the server saw"] = (ResultReasons.SlowerThanSeen, HttpStatusCode.UnprocessableEntity, true, s =>
        {
            // The clock stays where it is, so the result claims three seconds more than have
            // passed since the game was issued.
            var slow = s.Honest.Later(TimeSpan.FromSeconds(3));
            return s.Owner.SubmitAsync(s.Game.GameId, slow);
        }),
        ["a last move past a game's lifetime"] = (ResultReasons.BeyondLifetime, HttpStatusCode.UnprocessableEntity, true, s =>
        {
            var last = s.Honest.Log[^1];
            // The time sent, 0, doesn't fit this log either, so the case also fixes which reason
            // is given: the lifetime comes before the time mismatch.
            var log = s.Honest.Log.SkipLast(1).Append(last with { Step = long.MaxValue }).ToList();
            return s.Owner.SubmitAsync(s.Game.GameId, MoveLog.Format(log), 0);
        }),
        ["a first move before anyone could react"] = (ResultReasons.FirstMoveTooSoon, HttpStatusCode.UnprocessableEntity, true,
            s => s.Owner.SubmitAsync(s.Game.GameId, s.Honest.Later(TimeSpan.FromMilliseconds(-s.Honest.Log[0].Step * PuzzleSession.StepMilliseconds)))),
        ["a pace kept up longer than a person can"] = (ResultReasons.SustainedPace, HttpStatusCode.UnprocessableEntity, true, s =>
        {
            var hurried = s.Honest.Hurried(gestures: 40, gapSteps: 7);
            // The honest time has already passed, so only the difference is added. With 2,000 ms
            // honest and 6,000 ms hurried the clock moves 4,000 ms, and the claimed time agrees
            // with what the server saw, which leaves the pace as the only fault.
            s.Server.Clock.Advance(TimeSpan.FromMilliseconds(hurried.TimeMilliseconds - s.Honest.TimeMilliseconds));
            return s.Owner.SubmitAsync(s.Game.GameId, hurried);
        }),
        ["an impossible pace"] = (ResultReasons.ImpossiblePace, HttpStatusCode.UnprocessableEntity, true, s =>
        {
            return s.Owner.SubmitAsync(s.Game.GameId, s.Honest.Rushed());
        }),
        ["a move log that does not read"] = (ResultReasons.MalformedMoves, HttpStatusCode.UnprocessableEntity, true,
            s => s.Owner.SubmitAsync(s.Game.GameId, "R9+1@40", 800)),
        ["another player's game"] = (Rejection.NotYourGame.Reason, HttpStatusCode.Forbidden, false,
            async s => await (await s.Server.RegisterAsync()).SubmitAsync(s.Game.GameId, s.Honest)),
        ["an expired game"] = (ResultReasons.Expired, HttpStatusCode.Gone, true, s =>
        {
            // Expiry closes the game for good: the theory later sets the clock back to the honest
            // moment, and the honest result still gets a conflict.
            s.Server.Clock.Advance(TimeSpan.FromMinutes(121));
            return s.Owner.SubmitAsync(s.Game.GameId, s.Honest);
        }),
        ["a second result for a game"] = (ResultReasons.AlreadySubmitted, HttpStatusCode.Conflict, true, async s =>
        {
            // No submissionId is named here. The same id sent again would get the first answer
            // back, as the test of repeated submissions shows, and not this refusal.
            using var first = await s.Owner.SubmitAsync(s.Game.GameId, s.Honest);
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
            return await s.Owner.SubmitAsync(s.Game.GameId, s.Honest);
        }),
        ["a game the server never issued"] = (Rejection.UnknownGame.Reason, HttpStatusCode.NotFound, false,
            s => s.Owner.SubmitAsync(s.Game.GameId + 1000, s.Honest)),
        ["a body that is not JSON"] = (Rejection.MalformedBody.Reason, HttpStatusCode.BadRequest, false,
            s => s.Owner.SendAsync(HttpMethod.Post, $"/v1/games/{s.Game.GameId}/result", new StringContent("{\"submissionId\": \"a\", \"moves\": ", Encoding.UTF8, "application/json"))),
        ["a body missing its fields"] = (Rejection.MalformedBody.Reason, HttpStatusCode.BadRequest, false,
            s => s.Owner.SendAsync(HttpMethod.Post, $"/v1/games/{s.Game.GameId}/result", JsonContent.Create(new { moves = s.Honest.Moves }))),
        ["an oversized body"] = (Rejection.BodyTooLarge.Reason, HttpStatusCode.RequestEntityTooLarge, false,
            s => s.Owner.SubmitAsync(s.Game.GameId, s.Honest.Moves + new string(' ', 40 * 1024), s.Honest.TimeMilliseconds)),
        ["a token with the wrong secret"] = (Rejection.BadToken.Reason, HttpStatusCode.Unauthorized, false, async s =>
        {
            var forger = s.Server.NewClient();
            // Only the last four characters change, so the token still names the owner. The check
            // for "AAAA" makes sure that the new ending differs from the old one.
            forger.Token = s.Owner.Token![..^4] + (s.Owner.Token.EndsWith("AAAA", StringComparison.Ordinal) ? "BBBB" : "AAAA");
            return await forger.SubmitAsync(s.Game.GameId, s.Honest);
        }),
        ["no token"] = (Rejection.BadToken.Reason, HttpStatusCode.Unauthorized, false,
            s => s.Server.NewClient().SubmitAsync(s.Game.GameId, s.Honest)),
    };

    /// <summary>
    /// Only the rule's name goes into the test data, and the theory looks up the rest in Rules. A
    /// rule added there runs on both stores with no change here.
    /// </summary>
    public static TheoryData<StoreKind, string> StoresAndRules()
    {
        var data = new TheoryData<StoreKind, string>();
        foreach (var kind in new[] { StoreKind.Sqlite, StoreKind.Postgres })
        {
            foreach (var rule in Rules.Keys)
            {
                data.Add(kind, rule);
            }
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(StoresAndRules))]
    public async Task A_result_that_breaks_a_rule_is_refused_with_its_own_reason(StoreKind kind, string rule)
    {
        var (reason, status, closes, act) = Rules[rule];
        await using var server = await RunningServer.StartAsync(kind);
        var owner = await server.RegisterAsync();
        var game = await owner.IssueAsync(4);
        var scenario = new Scenario(server, owner, game, HonestGame.Of(game));
        var played = TimeSpan.FromMilliseconds(scenario.Honest.TimeMilliseconds);
        // By now the honest result would be accepted, so what Act changes is the only thing wrong
        // with the request.
        server.Clock.Advance(played);

        using var response = await act(scenario);

        Assert.Equal(status, response.StatusCode);
        var error = await TestPlayer.ErrorOf(response);
        Assert.Equal(reason, error.Reason);
        Assert.False(string.IsNullOrWhiteSpace(error.Message));

        // A refused request counts nothing; one the server could not read leaves the game waiting for its result.
        var board = await owner.GetAsync<BoardResponse>("/v1/boards/4/all");
        // The rule about a second result is the exception, because its first result was accepted
        // and stands on the board.
        Assert.True(board.Entries.Count == (rule == "a second result for a game" ? 1 : 0), $"board holds {board.Entries.Count} entries");
        // Takes back any time that Act added, such as the 121 minutes of the expired game, so the
        // honest result is judged at the same moment under every rule.
        server.Clock.Set(ManualClock.Wednesday + played);
        using var honest = await owner.SubmitAsync(game.GameId, scenario.Honest);
        // A closed game answers even an honest result with a conflict; an open one accepts it,
        // which shows that the refusal used nothing up.
        Assert.Equal(closes ? HttpStatusCode.Conflict : HttpStatusCode.OK, honest.StatusCode);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_log_with_undo_and_redo_is_taken_and_a_line_moved_again_counts_one_move_on_the_board(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind);
        var player = await server.RegisterAsync("Ann");
        var game = await player.IssueAsync(4);
        var honest = HonestGame.Of(game);

        // A wrong move across the first right one, taken back, played again and taken back again: one line, one move.
        var wandering = honest.AfterDetour(MoveKind.Undo, MoveKind.Redo, MoveKind.Undo);
        Assert.Contains("@1 ", wandering.Moves, StringComparison.Ordinal);
        Assert.Contains("@2 ", wandering.Moves, StringComparison.Ordinal);
        server.Clock.Advance(TimeSpan.FromMilliseconds(wandering.TimeMilliseconds));

        using var response = await player.SubmitAsync(game.GameId, wandering);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var board = await player.GetAsync<BoardResponse>("/v1/boards/4/all");
        // The wrong move adds one, and its undo, redo and second undo add nothing. An honest log
        // that counts 6 line moves therefore gives 7 on the board.
        Assert.Equal(1 + LineMoves.Count(honest.Log), Assert.Single(board.Entries).Moves);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Both), MemberType = typeof(TestStores))]
    public async Task A_repeated_submission_gets_the_first_answer_and_counts_once(StoreKind kind)
    {
        await using var server = await RunningServer.StartAsync(kind);
        var player = await server.RegisterAsync();
        var accepted = await player.IssueAsync(3);
        var refused = await player.IssueAsync(4);
        var honest = HonestGame.Of(accepted);
        var unsolved = HonestGame.Of(refused);

        // Both submissions are sent three times under their own fixed ids, so an acceptance and a
        // refusal are each repeated.
        foreach (var attempt in Enumerable.Range(0, 3))
        {
            using var again = await player.SubmitAsync(accepted.GameId, honest, submissionId: "outbox-1");
            Assert.Equal(HttpStatusCode.OK, again.StatusCode);
            // The time is 20 ms more than the log's. The second and third tries must give this
            // first reason again, and not say that the game already has a result.
            using var refusedAgain = await player.SubmitAsync(refused.GameId, unsolved.Moves, unsolved.TimeMilliseconds + 20, submissionId: "outbox-2");
            Assert.Equal(ResultReasons.TimeMismatch, (await TestPlayer.ErrorOf(refusedAgain)).Reason);
        }

        var board = await player.GetAsync<BoardResponse>("/v1/boards/3/all");
        // There is one entry after three acceptances. The player never chose a name, so the board
        // shows "Player" and the id, and the clock was never moved, so the time of the result is
        // still the current time.
        Assert.Equal([new EntryMessage(1, player.Id, $"Player {player.Id}", honest.TimeMilliseconds, honest.Log.Count, server.Clock.GetUtcNow().ToUnixTimeMilliseconds(), accepted.GameId)], board.Entries);
    }

    /// <summary>
    /// The time that fits a log is the step of its last move times the length of a step. The log
    /// must hold at least one move, or the index fails.
    /// </summary>
    private static long TimeOf(IReadOnlyList<LoggedMove> log) => log[^1].Step * PuzzleSession.StepMilliseconds;

    /// <summary>One issued game just before the rule is broken: the server, the player it was issued to, and an honest solution.</summary>
    public sealed record Scenario(RunningServer Server, TestPlayer Owner, GameResponse Game, HonestGame Honest);
}
