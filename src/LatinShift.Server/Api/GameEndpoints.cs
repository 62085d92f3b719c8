using System.Security.Cryptography;
using LatinShift.Puzzle;
using LatinShift.Server.Monitoring;
using LatinShift.Server.Settings;
using LatinShift.Server.Storage;
using LatinShift.Server.Verification;
using Microsoft.Extensions.Options;

namespace LatinShift.Server.Api;

/// <summary>Issuing a board, and taking a finished game's result after replaying it.</summary>
public static class GameEndpoints
{
    private const int MaxSubmissionIdLength = 64;

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v1/games", IssueAsync);
        routes.MapPost("/v1/games/{gameId:long}/result", SubmitAsync);
    }

    private static async Task<IResult> IssueAsync(
        HttpContext context, PlayerAuth auth, RequestBody body, Refusal refusal, ILeaderboardStore store, TimeProvider clock, CancellationToken cancel)
    {
        var playerId = await auth.SignedInAsync(context.Request, cancel);
        if (playerId is not { } player)
        {
            return refusal.Answer(context, Rejection.BadToken);
        }

        var (request, problem, detail) = await body.ReadAsync<GameRequest>(context.Request, cancel);
        if (problem is not null)
        {
            return refusal.Answer(context, problem, detail, player);
        }

        if (request!.Size is not (>= GameId.MinSize and <= GameId.MaxSize))
        {
            return refusal.Answer(context, Rejection.BadSize, $"size {request.Size}", player);
        }

        // The server's own randomness picks the seed; the board is the game's usual scramble of it.
        var id = new GameId(request.Size.Value, RandomNumberGenerator.GetInt32(int.MaxValue));
        var board = id.Scramble().Grid.ToString();
        var issuedAt = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var gameId = await store.IssueGameAsync(player, id.Size, id.Seed, board, issuedAt, cancel);
        return Results.Json(new GameResponse(gameId, id.Size, id.ToString(), board, issuedAt), statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> SubmitAsync(
        long gameId,
        HttpContext context,
        PlayerAuth auth,
        RequestBody body,
        Refusal refusal,
        ILeaderboardStore store,
        ResultVerifier verifier,
        IOptions<LeaderboardSettings> settings,
        TimeProvider clock,
        CancellationToken cancel)
    {
        var playerId = await auth.SignedInAsync(context.Request, cancel);
        if (playerId is not { } player)
        {
            return refusal.Answer(context, Rejection.BadToken, gameId: gameId);
        }

        var (request, problem, detail) = await body.ReadAsync<ResultRequest>(context.Request, cancel);
        if (problem is not null)
        {
            return refusal.Answer(context, problem, detail, player, gameId);
        }

        if (!IsSubmissionId(request!.SubmissionId) || request.Moves is null || request.TimeMilliseconds is not >= 0)
        {
            return refusal.Answer(context, Rejection.MalformedBody, "needs submissionId, moves and timeMilliseconds", player, gameId);
        }

        var game = await store.FindGameAsync(gameId, cancel);
        if (game is null)
        {
            return refusal.Answer(context, Rejection.UnknownGame, detail: string.Empty, player, gameId);
        }

        if (game.PlayerId != player)
        {
            return refusal.Answer(context, Rejection.NotYourGame, $"issued to player {game.PlayerId}", player, gameId);
        }

        if (game.SubmissionId is not null)
        {
            return Repeated(context, refusal, game.SubmissionId, game.Verdict, game.TimeMilliseconds, request.SubmissionId!, player, gameId);
        }

        var now = clock.GetUtcNow();
        var seen = now - DateTimeOffset.FromUnixTimeMilliseconds(game.IssuedAt);
        var verdict = seen > TimeSpan.FromMinutes(settings.Value.GameLifetimeMinutes)
            ? Verdict.Reject(ResultReasons.Expired, $"issued {(long)seen.TotalMinutes} minutes ago")
            : verifier.Check(Puzzle.Grid.Parse(game.Board), request.Moves, request.TimeMilliseconds.Value, seen);
        var closed = await store.CloseGameAsync(
            game, request.SubmissionId!, verdict.Reason ?? IssuedGame.AcceptedVerdict, request.TimeMilliseconds.Value, request.Moves,
            now.ToUnixTimeMilliseconds(), cancel);
        if (!closed.ClosedNow)
        {
            return Repeated(context, refusal, closed.SubmissionId, closed.Verdict, closed.TimeMilliseconds, request.SubmissionId!, player, gameId);
        }

        context.RequestServices.GetRequiredService<ServerMetrics>().Verified(verdict.Reason ?? IssuedGame.AcceptedVerdict);
        return verdict.IsAccepted
            ? Results.Json(new ResultResponse(IssuedGame.AcceptedVerdict, gameId, request.TimeMilliseconds.Value))
            : refusal.Answer(context, Rejection.OfResult(verdict.Reason!), verdict.Detail, player, gameId);
    }

    /// <summary>
    /// A game that has its result answers a repeat of the same submission (a client that never saw the first
    /// answer) with the same verdict, and any other submission with "already_submitted".
    /// </summary>
    private static IResult Repeated(
        HttpContext context, Refusal refusal, string? firstSubmission, string? verdict, long? time, string submission, long playerId, long gameId)
    {
        if (firstSubmission != submission)
        {
            return refusal.Answer(context, Rejection.OfResult(ResultReasons.AlreadySubmitted), "a different submission came first", playerId, gameId);
        }

        return verdict == IssuedGame.AcceptedVerdict
            ? Results.Json(new ResultResponse(IssuedGame.AcceptedVerdict, gameId, time ?? 0))
            : refusal.Answer(context, Rejection.OfResult(verdict ?? ResultReasons.NotSolved), "repeat of a refused submission", playerId, gameId);
    }

    private static bool IsSubmissionId(string? id) =>
        id is { Length: > 0 and <= MaxSubmissionIdLength } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
