using LatinShift.Server.Verification;

namespace LatinShift.Server.Api;

/// <summary>
/// Refuses a request whose body or query did not pass its checks (see <see cref="RequestRules"/>), so a
/// handler only ever runs with arguments it can use. Comes after the sign-in on signed-in routes: a request
/// without a valid token is refused for that first.
/// </summary>
public sealed class RequestCheckFilter(Refusal refusal, SignedInPlayer player) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        foreach (var argument in context.Arguments)
        {
            if (argument is IChecked { Problem: { } problem } failed)
            {
                var http = context.HttpContext;
                return refusal.Answer(http, problem, failed.Detail, player.IdIfKnown, RouteValues.GameId(http));
            }
        }

        return await next(context);
    }
}
