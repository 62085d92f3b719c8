using LatinShift.Server.Settings;
using LatinShift.Server.Storage;
using LatinShift.Server.Verification;
using Microsoft.AspNetCore.Diagnostics;

namespace LatinShift.Server.Api;

/// <summary>
/// While the database can't be reached, every request that needs it is answered 503 with Retry-After, so
/// clients (the game's outbox among them) wait and try again instead of counting it as a verdict. It is one
/// warning line per request, not a stack trace: an outage is the operator's news, not a bug.
/// </summary>
public sealed class StoreOutageHandler(Refusal refusal, HttpLimits limits) : IExceptionHandler
{
    public async ValueTask<bool> TryHandleAsync(HttpContext context, Exception exception, CancellationToken cancel)
    {
        if (!StoreOutage.Is(exception) || context.Response.HasStarted)
        {
            return false;
        }

        var player = context.RequestServices.GetService<SignedInPlayer>()?.IdIfKnown;
        refusal.Write(context, Rejection.StoreUnavailable, exception.GetType().Name + ": " + exception.Message, player, RouteValues.GameId(context));
        context.Response.StatusCode = Rejection.StoreUnavailable.Status;
        context.Response.Headers.RetryAfter = limits.StoreRetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        await context.Response.WriteAsJsonAsync(new ErrorBody(Rejection.StoreUnavailable.Reason, Rejection.StoreUnavailable.Message), cancel);
        return true;
    }
}
