using LatinShift.Server.Verification;

namespace LatinShift.Server.Api;

/// <summary>The one sign-in check of every route that needs a player: a missing or forged token is refused here.</summary>
public sealed class SignInFilter(PlayerAuth auth, Refusal refusal, SignedInPlayer player) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        if (await auth.SignedInAsync(http.Request, http.RequestAborted) is not { } id)
        {
            return refusal.Answer(http, Rejection.BadToken, gameId: RouteValues.GameId(http));
        }

        player.SignIn(id);
        return await next(context);
    }
}
