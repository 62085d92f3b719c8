using System.Net;
using System.Text.Json.Serialization;
using System.Threading.RateLimiting;
using LatinShift.Server.Api;
using LatinShift.Server.Connections;
using LatinShift.Server.Daily;
using LatinShift.Server.Monitoring;
using LatinShift.Server.Settings;
using LatinShift.Server.Storage;
using LatinShift.Server.Verification;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting.Systemd;
using Prometheus;

namespace LatinShift.Server;

/// <summary>Puts the leaderboard server together: settings, store, limits, the rejection log and the endpoints.</summary>
public static class LeaderboardServer
{
    /// <summary>
    /// Builds the server from command-line arguments and the environment. <paramref name="services"/> can
    /// replace a service before the server is built (tests give it their own clock).
    /// </summary>
    public static WebApplication Build(string[] args, Action<IServiceCollection>? services = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddEnvironmentVariables("LATINSHIFT_");
        builder.Configuration.AddCommandLine(args);
        var settings = builder.Configuration.GetSection(LeaderboardSettings.Section).Get<LeaderboardSettings>() ?? new LeaderboardSettings();
        var limits = builder.Configuration.GetSection(LeaderboardSettings.Section).Get<HttpLimits>() ?? new HttpLimits();
        var storeSettings = StoreSettings.From(builder.Configuration);
        if (settings.DailySecret is { Length: < DailyBoards.ShortestSecret })
        {
            throw new ArgumentException(
                $"--Leaderboard:DailySecret must be at least {DailyBoards.ShortestSecret} characters; a short one lets anyone work out the days' boards ahead.");
        }

        var metrics = new ServerMetrics();

        builder.Logging.ClearProviders();
        if (ServiceManager.LogsToJournal())
        {
            // The journal keeps each line's time and unit, and files it by the "<N>" priority its start
            // gives: JSON lines have none, so every warning and error was filed as a plain notice and
            // `journalctl -p warning` found none of them.
            builder.Logging.AddSystemdConsole();
        }
        else
        {
            builder.Logging.AddJsonConsole(options => options.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ");
        }

        if (ServiceManager.TakesNotices())
        {
            // systemd is told when the server is ready (its store upgraded, its port open) and when it is
            // stopping, for the unit's Type=notify.
            builder.Services.AddSingleton<ISystemdNotifier, SystemdNotifier>();
            builder.Services.AddSingleton<IHostLifetime, SystemdLifetime>();
        }

        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        // The health checks' own service writes an error for every unready answer, once a second while a load
        // balancer polls through an outage; the readiness check writes its own line, a warning for an outage.
        builder.Logging.AddFilter("Microsoft.Extensions.Diagnostics.HealthChecks", LogLevel.None);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = settings.MaxRequestBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(limits.MinRequestBodyBytesPerSecond, TimeSpan.FromSeconds(limits.RequestBodyGraceSeconds));
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(limits.RequestHeadersTimeoutSeconds);
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(limits.KeepAliveTimeoutSeconds);
            kestrel.ConfigureEndpointDefaults(listen =>
            {
                var gate = listen.ApplicationServices.GetRequiredService<ConnectionGate>();
                listen.Use(next => connection => gate.OnConnectionAsync(connection, next));
                listen.Use(next => async connection =>
                {
                    using var open = metrics.Connected();
                    await next(connection);
                });
            });
        });

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(limits);
        builder.Services.AddSingleton(provider => new ConnectionGate(
            ConnectionGate.TotalFor(limits, OpenFileLimit.Soft()), limits.MaxConnectionsPerAddress, settings.TrustedProxies.Select(IPAddress.Parse),
            provider.GetRequiredService<ILoggerFactory>().CreateLogger("LatinShift.Server.Connections"), provider.GetRequiredService<TimeProvider>()));
        builder.Services.ConfigureHttpJsonOptions(json =>
        {
            // A number is a JSON number ("3", not "\"3\""), and a field comes once: a body that could be read two ways is refused.
            json.SerializerOptions.NumberHandling = JsonNumberHandling.Strict;
            json.SerializerOptions.AllowDuplicateProperties = false;
        });
        builder.Services.AddSingleton(Microsoft.Extensions.Options.Options.Create(settings));
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(metrics);
        builder.Services.AddSingleton<ILeaderboardStore>(_ => new SqlLeaderboardStore(
            Dialect(storeSettings, metrics), metrics, storeSettings.PostgresReadConnection is { } reads ? new PostgresDialect(reads) : null));
        builder.Services.AddSingleton(_ => new ReplicaLagReader(storeSettings.PostgresConnection, storeSettings.PostgresReadConnection));
        builder.Services.AddSingleton<ResultVerifier>();
        builder.Services.AddSingleton<ReviewFloor>();
        builder.Services.AddSingleton<DailyBoards>();
        builder.Services.AddHostedService<UnplayedGamePurge>();
        builder.Services.AddSingleton<PlayerAuth>();
        builder.Services.AddSingleton<RequestBody>();
        builder.Services.AddSingleton<Refusal>();
        builder.Services.AddScoped<SignedInPlayer>();
        builder.Services.AddExceptionHandler<StoreOutageHandler>();
        builder.Services.AddHealth();
        builder.Services.AddRateLimiter(limiter => Limits(limiter, settings));
        services?.Invoke(builder.Services);

        var app = builder.Build();
        if (settings.TrustedProxies.Length > 0)
        {
            app.UseForwardedHeaders(Forwarding(settings));
        }

        app.UseExceptionHandler(errors => errors.Run(InternalErrorAsync));
        app.UseStatusCodePages(StatusRefusals.WriteAsync);
        app.UseHttpMetrics(options => options.SetMetricFactory(metrics.Factory));
        app.UseRateLimiter();
        LeaderboardApi.Map(app);
        HealthEndpoints.Map(app);
        MetricsEndpoint.Map(app, metrics);
        var gate = app.Services.GetRequiredService<ConnectionGate>();
        app.Lifetime.ApplicationStarted.Register(() => app.Logger.LogInformation(
            "Connections: at most {Total} open, {PerAddress} from one address", gate.Total, gate.PerAddress));
        app.Lifetime.ApplicationStarted.Register(() => app.Logger.LogInformation(
            "Leaderboard server on {Store} ({Where})", storeSettings.PostgresConnection is null ? "SQLite" : "PostgreSQL",
            storeSettings.PostgresConnection is null ? storeSettings.SqliteFile
                : storeSettings.PostgresReadConnection is null ? "connection string from the settings"
                : "connection strings from the settings, board reads on the second"));
        return app;
    }

    /// <summary>
    /// Brings the store to this server's schema (making the tables on an empty one); call before the server
    /// takes requests. Throws <see cref="StoreTooNewException"/> on a store a newer server upgraded.
    /// </summary>
    public static Task InitializeStoreAsync(this WebApplication app, CancellationToken cancel = default) =>
        app.Services.GetRequiredService<ILeaderboardStore>().InitializeAsync(cancel);

    private static StoreDialect Dialect(StoreSettings store, ServerMetrics metrics) =>
        store.PostgresConnection is { } connection ? new PostgresDialect(connection) : new SqliteDialect(store.SqliteFile, metrics.WritesPerCommit());

    private static void Limits(RateLimiterOptions limiter, LeaderboardSettings settings)
    {
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        var perAddress = PartitionedRateLimiter.Create<HttpContext, string>(context => RateLimitPartition.GetFixedWindowLimiter(
            Address(context),
            _ => PerMinute(settings.RequestsPerMinutePerAddress)));
        // Counts by the token's text, before sign-in and without a store lookup. A request without
        // a bearer token has no limit here and counts only by address.
        var perPlayer = PartitionedRateLimiter.Create<HttpContext, string>(context => PlayerAuth.TokenText(context.Request) is { } token
            ? RateLimitPartition.GetFixedWindowLimiter(token, _ => PerMinute(settings.RequestsPerMinutePerPlayer))
            : RateLimitPartition.GetNoLimiter(string.Empty));
        // A request needs a permit from both limiters, address first. One refused by the player
        // limit has still used up an address permit, as a fixed window doesn't take permits back.
        limiter.GlobalLimiter = PartitionedRateLimiter.CreateChained(perAddress, perPlayer);
        limiter.AddPolicy(PlayerEndpoints.RegistrationLimit, context => RateLimitPartition.GetFixedWindowLimiter(
            Address(context),
            _ => PerMinute(settings.RegistrationsPerMinutePerAddress)));
        // The limiter has already set status 429 when this runs, so only the log line and the body
        // are left to write. No player id is logged, because sign-in hasn't happened yet.
        limiter.OnRejected = async (rejected, cancel) =>
        {
            var refusal = rejected.HttpContext.RequestServices.GetRequiredService<Refusal>();
            refusal.Write(rejected.HttpContext, Rejection.RateLimited);
            await rejected.HttpContext.Response.WriteAsJsonAsync(new ErrorBody(Rejection.RateLimited.Reason, Rejection.RateLimited.Message), cancel);
        };
    }

    /// <summary>
    /// The limiter doesn't accept a permit count below 1, so a setting of 0 or less becomes one
    /// request a minute instead of switching the limit off. With no queue, excess requests are
    /// refused at once.
    /// </summary>
    private static FixedWindowRateLimiterOptions PerMinute(int permits) => new()
    {
        PermitLimit = Math.Max(1, permits),
        Window = TimeSpan.FromMinutes(1),
        QueueLimit = 0,
    };

    private static string Address(HttpContext context) => AddressKey.Of(context.Connection.RemoteIpAddress);

    private static ForwardedHeadersOptions Forwarding(LeaderboardSettings settings)
    {
        var options = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto };
        // The defaults include loopback; clearing them leaves just the configured proxies.
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var proxy in settings.TrustedProxies)
        {
            // Text that isn't an IP address, a host name for example, throws here and stops the
            // server from being built.
            options.KnownProxies.Add(IPAddress.Parse(proxy));
        }

        return options;
    }

    /// <summary>Whatever went wrong inside stays in the server's log; the client gets a plain reason.</summary>
    private static async Task InternalErrorAsync(HttpContext context)
    {
        var error = context.Features.Get<IExceptionHandlerFeature>()?.Error;
        context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("LatinShift.Server")
            .LogError(error, "Request to {Path} failed", context.Request.Path);
        context.Response.StatusCode = StatusCodes.Status500InternalServerError;
        await context.Response.WriteAsJsonAsync(new ErrorBody(Rejection.Internal.Reason, Rejection.Internal.Message));
    }
}
