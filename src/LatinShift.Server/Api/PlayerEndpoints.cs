/*
 * Registers players and serves their profile and name, over routes split between two groups.
 * Registration sits in the open group because the caller has no token yet; the other handlers take
 * SignedInPlayer, which the signed-in group's filter must have filled first. Handlers keep no
 * state of their own: each answer is built from the store, the clock and the request.
 */
using LatinShift.Server.Boards;
using LatinShift.Server.Daily;
using LatinShift.Server.Players;
using LatinShift.Server.Storage;
using LatinShift.Server.Verification;
using Microsoft.AspNetCore.Http.HttpResults;

namespace LatinShift.Server.Api;

/// <summary>Anonymous registration, who a token belongs to, and choosing a display name.</summary>
public static class PlayerEndpoints
{
    public const string RegistrationLimit = "registration";

    public static void Map(IEndpointRouteBuilder open, IEndpointRouteBuilder signedIn)
    {
        open.MapPost("/players", RegisterAsync).RequireRateLimiting(RegistrationLimit);
        signedIn.MapGet("/players/me", MeAsync);
        signedIn.MapPut("/players/me/name", SetNameAsync);
    }

    private static async Task<Created<RegisterResponse>> RegisterAsync(ILeaderboardStore store, TimeProvider clock, CancellationToken cancel)
    {
        // The id is the database's, so the token is made after the row; its hash is the only copy the server keeps.
        var secret = PlayerToken.New(0);
        // The hash is stored while the token's id is still 0, so it must not depend on PlayerId;
        // otherwise the token handed out below would fail PlayerAuth's match.
        var id = await store.AddPlayerAsync(secret.Hash(), clock.GetUtcNow().ToUnixTimeMilliseconds(), cancel);
        var token = secret with { PlayerId = id };
        return TypedResults.Created((string?)null, new RegisterResponse(id, token.ToString()));
    }

    private static async Task<Ok<PlayerResponse>> MeAsync(SignedInPlayer player, ILeaderboardStore store, TimeProvider clock, CancellationToken cancel)
    {
        var stored = await store.FindPlayerAsync(player.Id, cancel);
        var (current, longest) = DailyStreak.Of(await store.SolvedDailyDaysAsync(player.Id, cancel), DailyDate.DayOf(clock.GetUtcNow()));
        return TypedResults.Ok(new PlayerResponse(player.Id, stored?.Name, stored?.Unfinished ?? 0, current, longest));
    }

    private static async Task<Results<Ok<PlayerResponse>, JsonHttpResult<ErrorBody>>> SetNameAsync(
        CheckedBody<NameRequest> body, SignedInPlayer player, HttpContext context, Refusal refusal, ILeaderboardStore store, CancellationToken cancel)
    {
        if (!DisplayName.TryCreate(body.Checked.Name, out var name, out var invalid))
        {
            return refusal.Answer(context, Rejection.NameInvalid(invalid), invalid, player.Id);
        }

        // The write itself reports a taken name by returning false, so no separate look-up
        // beforehand can go stale between two players asking for the same name.
        if (!await store.SetNameAsync(player.Id, name, cancel))
        {
            return refusal.Answer(context, Rejection.NameTaken(name.Text), "name taken", player.Id);
        }

        // Read again only for the unfinished count, which falls back to 0 without a row; the name
        // comes from the value just stored.
        var stored = await store.FindPlayerAsync(player.Id, cancel);
        return TypedResults.Ok(new PlayerResponse(player.Id, name.Text, stored?.Unfinished ?? 0));
    }
}
