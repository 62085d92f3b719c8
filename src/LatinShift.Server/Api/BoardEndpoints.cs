/*
 * Serves two GET routes that read leaderboards, one open to anyone and one for a signed-in player.
 * Both handlers have Board turn the route's size and period into either a store key or a ready
 * refusal, and they must return that refusal before touching the key. The store then supplies the
 * rows, and Message reshapes each for the JSON answer. The class keeps no state of its own.
 */
using LatinShift.Puzzle;
using LatinShift.Server.Boards;
using LatinShift.Server.Settings;
using LatinShift.Server.Storage;
using LatinShift.Server.Verification;
using Microsoft.Extensions.Options;

namespace LatinShift.Server.Api;

/// <summary>The boards: the top, page by page, for anyone; a player's own row with its neighbours for that player.</summary>
public static class BoardEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/v1/boards/{size:int}/{period}", TopAsync);
        routes.MapGet("/v1/boards/{size:int}/{period}/me", AroundAsync);
    }

    private static async Task<IResult> TopAsync(
        int size,
        string period,
        int? limit,
        string? after,
        HttpContext context,
        Refusal refusal,
        ILeaderboardStore store,
        IOptions<LeaderboardSettings> settings,
        TimeProvider clock,
        CancellationToken cancel)
    {
        var (board, refused) = Board(context, refusal, size, period, clock);
        if (refused is not null)
        {
            return refused;
        }

        EntryKey? from = null;
        if (after is not null)
        {
            if (!EntryKey.TryParse(after, out var key))
            {
                // Text over 60 characters is swapped for a fixed phrase, so the detail handed on
                // stays short whatever the caller sends.
                return refusal.Answer(context, Rejection.BadCursor, after.Length > 60 ? "long cursor" : after);
            }

            from = key;
        }

        // A missing limit gives 10, and 0 or −5 gives 1. MaxPageSize must be at least 1, since
        // Math.Clamp throws when the maximum is below the minimum.
        var count = Math.Clamp(limit ?? 10, 1, settings.Value.MaxPageSize);
        var page = await store.TopAsync(board, from, count, cancel);
        return Results.Json(new BoardResponse(size, period, page.Entries.Select(Message).ToList(), page.Next));
    }

    private static async Task<IResult> AroundAsync(
        int size,
        string period,
        int? around,
        HttpContext context,
        PlayerAuth auth,
        Refusal refusal,
        ILeaderboardStore store,
        IOptions<LeaderboardSettings> settings,
        TimeProvider clock,
        CancellationToken cancel)
    {
        // Sign-in comes before the size and period checks, so a request wrong in both ways is
        // answered with BadToken.
        var playerId = await auth.SignedInAsync(context.Request, cancel);
        if (playerId is not { } player)
        {
            return refusal.Answer(context, Rejection.BadToken);
        }

        var (board, refused) = Board(context, refusal, size, period, clock);
        if (refused is not null)
        {
            return refused;
        }

        // Unlike the page limit, 0 is allowed here; a missing value gives 3.
        var neighbours = Math.Clamp(around ?? 3, 0, settings.Value.MaxAround);
        var rows = await store.AroundAsync(board, player, neighbours, cancel);
        // A null own row is still a normal answer, with Own null beside whatever entries came
        // back.
        return Results.Json(new AroundResponse(size, period, rows.Own is null ? null : Message(rows.Own), rows.Entries.Select(Message).ToList()));
    }

    /// <summary>
    /// When Refused is set, the key is only a default value.
    /// </summary>
    private static (BoardKey Board, IResult? Refused) Board(HttpContext context, Refusal refusal, int size, string period, TimeProvider clock)
    {
        if (size is < GameId.MinSize or > GameId.MaxSize)
        {
            return (default, refusal.Answer(context, Rejection.BadSize, $"size {size}"));
        }

        if (!BoardPeriods.TryParse(period, out var kind))
        {
            return (default, refusal.Answer(context, Rejection.BadPeriod, period.Length > 20 ? "long period" : period));
        }

        return (BoardKey.At(size, kind, clock.GetUtcNow()), null);
    }

    private static EntryMessage Message(BoardEntry entry) => new(entry.Rank, entry.PlayerId, entry.Name, entry.TimeMilliseconds, entry.Moves, entry.AcceptedAt);
}
