using LatinShift.Server.Settings;

namespace LatinShift.Server.Storage;

/// <summary>
/// Deletes, on a schedule, the issued games that can no longer take a result and never got one (expired
/// or left for a newer board), so that boards asked for and never played don't fill the store. A purge
/// that fails (the database away) is only logged; the next one tries again.
/// </summary>
public sealed class UnplayedGamePurge(ILeaderboardStore store, LeaderboardSettings settings, TimeProvider clock, ILogger<UnplayedGamePurge> log)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(Math.Max(1, settings.PurgeIntervalSeconds)));
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                await PurgeOnceAsync(stoppingToken);
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
            // The server is stopping, or never got to start (its port was taken): nothing went wrong here.
        }
    }

    private async Task PurgeOnceAsync(CancellationToken cancel)
    {
        var before = clock.GetUtcNow() - TimeSpan.FromMinutes(settings.GameLifetimeMinutes);
        try
        {
            var purged = await store.PurgeUnplayedAsync(before.ToUnixTimeMilliseconds(), cancel);
            if (purged > 0)
            {
                log.LogInformation("Purged {Count} issued games that were never played, issued before {Before:O}", purged, before);
            }
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            log.LogWarning(error, "Purging unplayed games failed; trying again in {Seconds} s", settings.PurgeIntervalSeconds);
        }
    }
}
