/*
 * Serves reads of the boards and turns the store's rows into messages. BoardQuery checks and
 * bounds the request's values while it is bound, and the handlers pass its board, cursor and
 * limits to the store. DailyEndpoints uses the same Message for its rows.
 */
using LatinShift.Server.Boards;
using LatinShift.Server.Storage;
using Microsoft.AspNetCore.Http.HttpResults;

namespace LatinShift.Server.Api;

/// <summary>The boards: the top, page by page, for anyone; a player's own row with its neighbours for that player.</summary>
public static class BoardEndpoints
{
    public static void Map(IEndpointRouteBuilder open, IEndpointRouteBuilder signedIn)
    {
        open.MapGet("/boards/{size:int}/{period}", TopAsync);
        signedIn.MapGet("/boards/{size:int}/{period}/me", AroundAsync);
    }

    /// <summary>
    /// Size and period are only echoed in the answer; the board that is read comes from the query.
    /// </summary>
    private static async Task<Ok<BoardResponse>> TopAsync(int size, string period, BoardQuery query, ILeaderboardStore store, CancellationToken cancel)
    {
        var page = await store.TopAsync(query.Board, query.After, query.Limit, cancel);
        return TypedResults.Ok(new BoardResponse(size, period, page.Entries.Select(Message).ToList(), page.Next));
    }

    private static async Task<Ok<AroundResponse>> AroundAsync(
        int size, string period, BoardQuery query, SignedInPlayer player, ILeaderboardStore store, CancellationToken cancel)
    {
        var rows = await store.AroundAsync(query.Board, player.Id, query.Around, cancel);
        // A missing own row is answered as null with status 200, not as an error.
        return TypedResults.Ok(new AroundResponse(size, period, rows.Own is null ? null : Message(rows.Own), rows.Entries.Select(Message).ToList()));
    }

    public static EntryMessage Message(BoardEntry entry) =>
        new(entry.Rank, entry.PlayerId, entry.Name, entry.TimeMilliseconds, entry.Moves, entry.AcceptedAt, entry.EntryId);
}
