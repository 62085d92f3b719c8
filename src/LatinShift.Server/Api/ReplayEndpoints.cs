/*
 * Serves the replay of a board entry to callers without a token. The store finds the game by entry
 * id, and a daily game is held back until its day is over, so that its moves can't be copied while
 * the board is still being played.
 */
using LatinShift.Puzzle;
using LatinShift.Server.Boards;
using LatinShift.Server.Storage;
using LatinShift.Server.Verification;
using Microsoft.AspNetCore.Http.HttpResults;

namespace LatinShift.Server.Api;

/// <summary>Any ranked entry's game, to watch: the board and the moves the server verified.</summary>
public static class ReplayEndpoints
{
    public static void Map(IEndpointRouteBuilder open)
    {
        open.MapGet("/entries/{entryId:long}/replay", ReplayAsync);
    }

    private static async Task<Results<Ok<ReplayResponse>, JsonHttpResult<ErrorBody>>> ReplayAsync(
        long entryId, HttpContext context, Refusal refusal, ILeaderboardStore store, TimeProvider clock, CancellationToken cancel)
    {
        var replay = await store.FindReplayAsync(entryId, cancel);
        if (replay is null)
        {
            return refusal.Answer(context, Rejection.UnknownEntry, $"entry {entryId}");
        }

        // With today as day 20000, an entry of daily 20000 is refused and one of 19999 is served;
        // entries with no daily day skip the check.
        if (replay.DailyDay is { } day && day >= DailyDate.DayOf(clock.GetUtcNow()))
        {
            return refusal.Answer(context, Rejection.ReplayNotYet, $"entry {entryId} of the daily of {DailyDate.Text(day)}");
        }

        // A player 42 without a name is shown as "Player 42".
        return TypedResults.Ok(new ReplayResponse(
            replay.GameId, replay.Size, replay.Board, replay.Moves, replay.TimeMilliseconds, LineMoves.Count(replay.Moves),
            replay.Name ?? $"Player {replay.PlayerId}", replay.PlayerId, replay.AcceptedAt,
            replay.DailyDay is { } daily ? DailyDate.Text(daily) : null));
    }
}
