/*
 * Creates players without credentials of their own and lets the holder of a token read or change
 * the name behind it. Registration needs no sign-in and has its own rate limit, while the other
 * two handlers start with PlayerAuth and refuse a request it can't place. Names pass through
 * DisplayName before the store sees them.
 */
using LatinShift.Server.Players;
using LatinShift.Server.Storage;
using LatinShift.Server.Verification;

namespace LatinShift.Server.Api;

/// <summary>Anonymous registration, who a token belongs to, and choosing a display name.</summary>
public static class PlayerEndpoints
{
    /// <summary>
    /// Ties the registration route to the policy LeaderboardServer adds under the same name; both
    /// must use this constant.
    /// </summary>
    public const string RegistrationLimit = "registration";

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v1/players", RegisterAsync).RequireRateLimiting(RegistrationLimit);
        routes.MapGet("/v1/players/me", MeAsync);
        routes.MapPut("/v1/players/me/name", SetNameAsync);
    }

    private static async Task<IResult> RegisterAsync(ILeaderboardStore store, TimeProvider clock, CancellationToken cancel)
    {
        // The id is the database's, so the token is made after the row; its hash is the only copy the server keeps.
        var secret = PlayerToken.New(0);
        // The hash is stored while the token still holds id 0, so sign-in works only as long as
        // the hash doesn't depend on the player id.
        var id = await store.AddPlayerAsync(secret.Hash(), clock.GetUtcNow().ToUnixTimeMilliseconds(), cancel);
        var token = secret with { PlayerId = id };
        return Results.Json(new RegisterResponse(id, token.ToString()), statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> MeAsync(HttpContext context, PlayerAuth auth, Refusal refusal, ILeaderboardStore store, CancellationToken cancel)
    {
        var playerId = await auth.SignedInAsync(context.Request, cancel);
        if (playerId is not { } player)
        {
            return refusal.Answer(context, Rejection.BadToken);
        }

        // Sign-in may have used a cached hash, so the row is read here for the current name. A
        // player without a name, or without a row, gets null.
        var stored = await store.FindPlayerAsync(player, cancel);
        return Results.Json(new PlayerResponse(player, stored?.Name));
    }

    private static async Task<IResult> SetNameAsync(
        HttpContext context, PlayerAuth auth, RequestBody body, Refusal refusal, ILeaderboardStore store, CancellationToken cancel)
    {
        var playerId = await auth.SignedInAsync(context.Request, cancel);
        if (playerId is not { } player)
        {
            return refusal.Answer(context, Rejection.BadToken);
        }

        var (request, problem, detail) = await body.ReadAsync<NameRequest>(context.Request, cancel);
        if (problem is not null)
        {
            return refusal.Answer(context, problem, detail, player);
        }

        // The sentence in invalid serves twice: as the player's message and as the log detail.
        if (!DisplayName.TryCreate(request!.Name, out var name, out var invalid))
        {
            return refusal.Answer(context, Rejection.NameInvalid(invalid), invalid, player);
        }

        // False from the store is answered as a taken name. The reply carries the normalised text,
        // so "  Ann   Lee " comes back as "Ann Lee".
        return await store.SetNameAsync(player, name, cancel)
            ? Results.Json(new PlayerResponse(player, name.Text))
            : refusal.Answer(context, Rejection.NameTaken(name.Text), "name taken", player);
    }
}
