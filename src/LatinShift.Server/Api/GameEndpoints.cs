/*
 * Issues a game and later judges the result sent for it. IssueAsync stores the board and the issue
 * time; SubmitAsync reads them back, so a result is checked against the server's own record. After
 * the verifier, the ban and the review floor have had their say, CloseGameAsync settles the game,
 * and its answer shows whether this request was the one that closed it. Repeated answers for a
 * game that already has its result.
 */
using System.Security.Cryptography;
using LatinShift.Puzzle;
using LatinShift.Server.Monitoring;
using LatinShift.Server.Settings;
using LatinShift.Server.Storage;
using LatinShift.Server.Verification;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;

namespace LatinShift.Server.Api;

/// <summary>Issuing a board, and taking a finished game's result after replaying it.</summary>
public static class GameEndpoints
{
    public static void Map(IEndpointRouteBuilder signedIn)
    {
        signedIn.MapPost("/games", IssueAsync);
        signedIn.MapPost("/games/{gameId:long}/result", SubmitAsync);
    }

    private static async Task<Created<GameResponse>> IssueAsync(
        CheckedBody<GameRequest> body, SignedInPlayer player, ILeaderboardStore store, TimeProvider clock, CancellationToken cancel)
    {
        // The server's own randomness picks the seed; the board is the game's usual scramble of it.
        var id = new GameId(body.Checked.Size!.Value, RandomNumberGenerator.GetInt32(int.MaxValue));
        // This text is what the store keeps and the player gets; SubmitAsync parses it again
        // instead of scrambling the seed anew.
        var board = id.Scramble().Grid.ToString();
        var issuedAt = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var gameId = await store.IssueGameAsync(player.Id, id.Size, id.Seed, board, issuedAt, cancel);
        return TypedResults.Created((string?)null, new GameResponse(gameId, id.Size, id.ToString(), board, issuedAt));
    }

    private static async Task<Results<Ok<ResultResponse>, JsonHttpResult<ErrorBody>>> SubmitAsync(
        long gameId,
        CheckedBody<ResultRequest> body,
        SignedInPlayer player,
        HttpContext context,
        Refusal refusal,
        ILeaderboardStore store,
        ResultVerifier verifier,
        ReviewFloor floor,
        IOptions<LeaderboardSettings> settings,
        TimeProvider clock,
        CancellationToken cancel)
    {
        var request = body.Checked;
        var game = await store.FindGameAsync(gameId, cancel);
        if (game is null)
        {
            return refusal.Answer(context, Rejection.UnknownGame, detail: string.Empty, player.Id, gameId);
        }

        // Ownership is settled before the game's state is looked at, so another player's request
        // is never answered with its verdict.
        if (game.PlayerId != player.Id)
        {
            return refusal.Answer(context, Rejection.NotYourGame, $"issued to player {game.PlayerId}", player.Id, gameId);
        }

        if (game.Verdict == IssuedGame.UnfinishedVerdict)
        {
            return refusal.Answer(context, Rejection.OfResult(ResultReasons.Forfeited), "a newer game of its size was issued", player.Id, gameId);
        }

        // A submission id marks a game that has its result, so the answer comes from the stored
        // verdict without replaying the moves.
        if (game.SubmissionId is not null)
        {
            return Repeated(context, refusal, game.SubmissionId, game.Verdict, game.TimeMilliseconds, request.SubmissionId!, player.Id, gameId);
        }

        // One reading of the clock serves both the game's age and the time it is closed.
        var now = clock.GetUtcNow();
        var seen = now - DateTimeOffset.FromUnixTimeMilliseconds(game.IssuedAt);
        var lifetimeMinutes = settings.Value.LifetimeMinutesOf(game);
        // A game exactly as old as its lifetime is still checked; only an older one is refused,
        // without a replay. With a lifetime of 60 minutes, a result after 61 and a half is refused
        // as "issued 61 minutes ago", since the cast drops the fraction.
        var verdict = seen > TimeSpan.FromMinutes(lifetimeMinutes)
            ? Verdict.Reject(ResultReasons.Expired, $"issued {(long)seen.TotalMinutes} minutes ago")
            : verifier.Check(Puzzle.Grid.Parse(game.Board), request.Moves!, request.TimeMilliseconds!.Value, seen, lifetimeMinutes);
        // The ban is looked up only for a result that passed, so a refused one keeps its own
        // reason and costs no further query.
        if (verdict.IsAccepted && await store.IsBannedAsync(player.Id, cancel))
        {
            verdict = Verdict.Reject(ResultReasons.Banned, "banned by an operator");
        }

        var heldFor = verdict.IsAccepted ? floor.HoldReason(game.Size, request.TimeMilliseconds!.Value) : null;
        // Held comes first, then the reason of a refusal, then accepted. An expired result is
        // therefore stored under its refusal reason, and the floor is asked only about accepted
        // ones.
        var stored = heldFor is not null ? IssuedGame.HeldVerdict : verdict.Reason ?? IssuedGame.AcceptedVerdict;
        // Refused results close the game as well, so a player can't try again with other moves
        // under the same game.
        var closed = await store.CloseGameAsync(
            game, request.SubmissionId!, stored, request.TimeMilliseconds!.Value, request.Moves!, now.ToUnixTimeMilliseconds(), cancel, heldFor);
        // Another request may have changed the game since FindGameAsync read it, so the verdict
        // that got there first is the one answered. If the same submission arrives twice at once,
        // the later one lands in Repeated and gets the stored verdict.
        if (!closed.ClosedNow)
        {
            return closed.Verdict switch
            {
                IssuedGame.UnfinishedVerdict =>
                    refusal.Answer(context, Rejection.OfResult(ResultReasons.Forfeited), "a newer game of its size was issued meanwhile", player.Id, gameId),
                // It expired without a result and was purged while this one was being checked.
                IssuedGame.PurgedVerdict =>
                    refusal.Answer(context, Rejection.OfResult(ResultReasons.Expired), "purged while its result was checked", player.Id, gameId),
                _ => Repeated(context, refusal, closed.SubmissionId, closed.Verdict, closed.TimeMilliseconds, request.SubmissionId!, player.Id, gameId),
            };
        }

        // Reached only by the request that closed the game, so the report and the metric below are
        // made once for each game.
        if (heldFor is not null)
        {
            floor.Report(gameId, player.Id, game.Size, request.TimeMilliseconds.Value, heldFor);
        }

        context.RequestServices.GetRequiredService<ServerMetrics>().Verified(stored);
        // A held result also gets status 200, with the held verdict in its body.
        return verdict.IsAccepted
            ? TypedResults.Ok(new ResultResponse(stored, gameId, request.TimeMilliseconds.Value))
            : refusal.Answer(context, Rejection.OfResult(verdict.Reason!), verdict.Detail, player.Id, gameId);
    }

    /// <summary>
    /// A game that has its result answers a repeat of the same submission (a client that never saw the first
    /// answer) with the same verdict, and any other submission with "already_submitted".
    /// </summary>
    private static Results<Ok<ResultResponse>, JsonHttpResult<ErrorBody>> Repeated(
        HttpContext context, Refusal refusal, string? firstSubmission, string? verdict, long? time, string submission, long playerId, long gameId)
    {
        // Only the submission id decides whether this is a repeat; the moves and time sent with it
        // are not compared.
        if (firstSubmission != submission)
        {
            return refusal.Answer(context, Rejection.OfResult(ResultReasons.AlreadySubmitted), "a different submission came first", playerId, gameId);
        }

        // The answer carries the stored time, not the one sent with the repeat.
        return verdict is IssuedGame.AcceptedVerdict or IssuedGame.HeldVerdict
            ? TypedResults.Ok(new ResultResponse(verdict, gameId, time ?? 0))
            : refusal.Answer(context, Rejection.OfResult(verdict ?? ResultReasons.NotSolved), "repeat of a refused submission", playerId, gameId);
    }
}
