using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using LatinShift.Server.Settings;
using LatinShift.Server.Storage;
using Microsoft.Extensions.Options;
using Prometheus;

namespace LatinShift.Server.Monitoring;

/// <summary>
/// GET /metrics in Prometheus' text format. Open to whoever reaches the server unless the settings keep it
/// to one local port (a listen address only the monitoring network reaches) or to a bearer token.
/// </summary>
public static class MetricsEndpoint
{
    public const string Path = "/metrics";

    public static void Map(WebApplication app, ServerMetrics metrics)
    {
        var store = app.Services.GetRequiredService<ILeaderboardStore>();
        var clock = app.Services.GetRequiredService<TimeProvider>();
        var settings = app.Services.GetRequiredService<IOptions<LeaderboardSettings>>().Value;
        metrics.Registry.AddBeforeCollectCallback(async cancel =>
        {
            var now = clock.GetUtcNow();
            metrics.OpenGames.Set(await store.CountOpenGamesAsync(
                now.AddMinutes(-settings.GameLifetimeMinutes).ToUnixTimeMilliseconds(),
                now.AddMinutes(-settings.DailyLifetimeMinutes).ToUnixTimeMilliseconds(),
                cancel));
            metrics.HeldForReview.Set(await store.CountHeldAsync(cancel));
        });
        var replica = app.Services.GetRequiredService<ReplicaLagReader>();
        if (replica.HasReplica)
        {
            var (seconds, bytes) = metrics.ReplicaLag();
            metrics.Registry.AddBeforeCollectCallback(async cancel =>
            {
                // A replica that doesn't answer leaves the rest of the figures to be scraped; its lag is unknown.
                var lag = await TryReadAsync(replica, cancel);
                seconds.Set(lag?.Seconds ?? double.NaN);
                bytes.Set(lag?.Bytes ?? double.NaN);
            });
        }

        app.MapGet(Path, (HttpContext context, CancellationToken cancel) => ServeAsync(context, metrics, settings, cancel));
    }

    private static async Task ServeAsync(HttpContext context, ServerMetrics metrics, LeaderboardSettings settings, CancellationToken cancel)
    {
        if (settings.MetricsPort is { } port && context.Connection.LocalPort != port)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        if (!string.IsNullOrEmpty(settings.MetricsToken) && !Presents(context.Request, settings.MetricsToken))
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            context.Response.Headers.WWWAuthenticate = "Bearer";
            return;
        }

        context.Response.ContentType = "text/plain; version=0.0.4; charset=utf-8";
        await metrics.Registry.CollectAndExportAsTextAsync(context.Response.Body, cancel);
    }

    private static async Task<ReplicaLag?> TryReadAsync(ReplicaLagReader replica, CancellationToken cancel)
    {
        try
        {
            return await replica.ReadAsync(cancel);
        }
        catch (DbException)
        {
            return null;
        }
    }

    /// <summary>Compared as hashes in constant time, so the answer's timing tells nothing of the token.</summary>
    private static bool Presents(HttpRequest request, string token)
    {
        var header = request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        return CryptographicOperations.FixedTimeEquals(
            SHA256.HashData(Encoding.UTF8.GetBytes(header[scheme.Length..].Trim())),
            SHA256.HashData(Encoding.UTF8.GetBytes(token)));
    }
}
