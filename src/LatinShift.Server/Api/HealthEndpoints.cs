using System.Globalization;
using LatinShift.Server.Settings;
using LatinShift.Server.Verification;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace LatinShift.Server.Api;

/// <summary>
/// "/healthz": the process answers (a supervisor restarts it when it doesn't). "/readyz": the store answers
/// too (a load balancer sends players elsewhere while it doesn't). Neither counts against the rate limits,
/// so a prober behind the same address as players never crowds them out, nor they it.
/// </summary>
public static class HealthEndpoints
{
    public const string Alive = "/healthz";
    public const string Ready = "/readyz";
    private const string StoreTag = "store";

    public static void AddHealth(this IServiceCollection services) =>
        services.AddSingleton<StoreReadiness>().AddHealthChecks().AddCheck<StoreReadiness>("store", tags: [StoreTag]);

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapHealthChecks(Alive, Options(_ => false, "alive")).DisableRateLimiting();
        routes.MapHealthChecks(Ready, Options(check => check.Tags.Contains(StoreTag), "ready")).DisableRateLimiting();
    }

    private static HealthCheckOptions Options(Func<HealthCheckRegistration, bool> checks, string status) => new()
    {
        Predicate = checks,
        ResultStatusCodes =
        {
            [HealthStatus.Healthy] = StatusCodes.Status200OK,
            [HealthStatus.Degraded] = StatusCodes.Status200OK,
            [HealthStatus.Unhealthy] = StatusCodes.Status503ServiceUnavailable,
        },
        ResponseWriter = (context, report) => WriteAsync(context, report, status),
    };

    private static Task WriteAsync(HttpContext context, HealthReport report, string status)
    {
        context.Response.Headers.CacheControl = "no-store";
        if (report.Status != HealthStatus.Unhealthy)
        {
            return context.Response.WriteAsJsonAsync(new HealthResponse(status));
        }

        var retry = context.RequestServices.GetRequiredService<HttpLimits>().StoreRetryAfterSeconds;
        context.Response.Headers.RetryAfter = retry.ToString(CultureInfo.InvariantCulture);
        return context.Response.WriteAsJsonAsync(new ErrorBody(Rejection.StoreUnavailable.Reason, Rejection.StoreUnavailable.Message));
    }
}
