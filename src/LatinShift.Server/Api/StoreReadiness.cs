using LatinShift.Server.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace LatinShift.Server.Api;

/// <summary>
/// Whether the store answers, for /readyz. A load balancer polls it every second or so, and anyone may:
/// the answer is kept for a second and probes never overlap, so however often it is asked the database
/// sees at most one small read a second from it.
/// </summary>
public sealed class StoreReadiness(ILeaderboardStore store, TimeProvider clock, ILogger<StoreReadiness> log) : IHealthCheck
{
    /// <summary>How long an answer is kept.</summary>
    public static readonly TimeSpan Kept = TimeSpan.FromSeconds(1);

    /// <summary>A database slower than this to read one row is not ready, whatever it says later.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    private readonly SemaphoreSlim probing = new(1, 1);

    // One object, swapped whole, so a reader outside the probe's turn never sees half of an answer.
    private volatile KeptAnswer? last;

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancel = default)
    {
        if (Fresh(last) is { } kept)
        {
            return kept;
        }

        await probing.WaitAsync(cancel);
        try
        {
            if (Fresh(last) is { } justKept)
            {
                return justKept;
            }

            var answer = await ProbeAsync(cancel);
            last = new KeptAnswer(answer, clock.GetUtcNow());
            return answer;
        }
        finally
        {
            probing.Release();
        }
    }

    /// <summary>The kept answer while it is fresh. A clock set back (a corrected system time) makes it stale, never fresh for longer.</summary>
    private HealthCheckResult? Fresh(KeptAnswer? kept) =>
        kept is not null && clock.GetUtcNow() - kept.At is var age && age >= TimeSpan.Zero && age < Kept ? kept.Result : null;

    private async Task<HealthCheckResult> ProbeAsync(CancellationToken cancel)
    {
        try
        {
            await store.ProbeAsync(cancel).WaitAsync(Patience, cancel);
            return HealthCheckResult.Healthy();
        }
        catch (TimeoutException)
        {
            log.LogWarning("The store did not answer the readiness probe within {Seconds} s", Patience.TotalSeconds);
            return HealthCheckResult.Unhealthy("no answer within " + Patience.TotalSeconds + " s");
        }
        catch (Exception e) when (StoreOutage.Is(e))
        {
            log.LogWarning("The store is not ready: {Error}", e.Message);
            return HealthCheckResult.Unhealthy(e.GetType().Name);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogError(e, "The readiness probe failed");
            return HealthCheckResult.Unhealthy(e.GetType().Name);
        }
    }
}
