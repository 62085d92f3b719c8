using LatinShift.Server.Boards;
using LatinShift.Server.Daily;
using LatinShift.Server.Storage;
using Microsoft.AspNetCore.Http.HttpResults;

namespace LatinShift.Server.Api;

/// <summary>
/// The daily boards: one board a size a day for everyone, one game of it for each player, and each day's
/// board ranked on its own.
/// </summary>
public static class DailyEndpoints
{
    public static void Map(IEndpointRouteBuilder open, IEndpointRouteBuilder signedIn)
    {
        signedIn.MapPost("/daily/{size:int}", IssueAsync);
        open.MapGet("/daily/{size:int}/{date}", TopAsync);
        signedIn.MapGet("/daily/{size:int}/{date}/me", AroundAsync);
    }

    /// <summary>The first ask of the day issues the game; every later one answers that game, its clock as it was started.</summary>
    private static async Task<Results<Created<DailyResponse>, Ok<DailyResponse>, JsonHttpResult<ErrorBody>>> IssueAsync(
        int size, SignedInPlayer player, HttpContext context, Refusal refusal, ILeaderboardStore store, DailyBoards dailies, TimeProvider clock,
        CancellationToken cancel)
    {
        if (RequestRules.Size(size) is ({ } problem, var detail))
        {
            return refusal.Answer(context, problem, detail, player.Id);
        }

        var now = clock.GetUtcNow();
        var day = DailyDate.DayOf(now);
        var id = await dailies.GameOfAsync(size, day, cancel);
        var (game, issued) = await store.IssueDailyAsync(player.Id, size, day, id.Seed, id.Scramble().Grid.ToString(), now.ToUnixTimeMilliseconds(), cancel);
        var answer = new DailyResponse(game.Id, size, DailyDate.Text(day), game.Board, game.IssuedAt, game.Verdict, game.TimeMilliseconds);
        return issued ? TypedResults.Created((string?)null, answer) : TypedResults.Ok(answer);
    }

    private static async Task<Ok<DailyBoardResponse>> TopAsync(
        BoardQuery query, ILeaderboardStore store, DailyBoards dailies, TimeProvider clock, CancellationToken cancel)
    {
        var board = query.Board;
        // Asked at once, each on a connection of its own: the page waits for the slower, not for both.
        var reading = store.TopAsync(board, query.After, query.Limit, cancel);
        var counting = store.CountEntriesAsync(board, cancel);
        await Task.WhenAll(reading, counting);
        var (page, players) = (reading.Result, counting.Result);
        // Once the day is over its board is anyone's to play as practice: its game ID is told.
        string? code = null;
        if (board.StartDay < DailyDate.DayOf(clock.GetUtcNow()))
        {
            var seed = await store.DailySeedAsync(board.Size, board.StartDay, cancel) ?? (await dailies.GameOfAsync(board.Size, board.StartDay, cancel)).Seed;
            code = new Puzzle.GameId(board.Size, seed).ToString();
        }

        return TypedResults.Ok(new DailyBoardResponse(
            board.Size, DailyDate.Text(board.StartDay), page.Entries.Select(BoardEndpoints.Message).ToList(), page.Next, players, code));
    }

    private static async Task<Ok<DailyAroundResponse>> AroundAsync(
        BoardQuery query, SignedInPlayer player, ILeaderboardStore store, TimeProvider clock, CancellationToken cancel)
    {
        var board = query.Board;
        var reading = store.AroundAsync(board, player.Id, query.Around, cancel);
        var counting = store.CountEntriesAsync(board, cancel);
        var solved = store.SolvedDailyDaysAsync(player.Id, cancel);
        await Task.WhenAll(reading, counting, solved);
        var (rows, players) = (reading.Result, counting.Result);
        var (current, longest) = DailyStreak.Of(solved.Result, DailyDate.DayOf(clock.GetUtcNow()));
        return TypedResults.Ok(new DailyAroundResponse(
            board.Size, DailyDate.Text(board.StartDay), rows.Own is null ? null : BoardEndpoints.Message(rows.Own),
            rows.Entries.Select(BoardEndpoints.Message).ToList(), players, current, longest));
    }
}
