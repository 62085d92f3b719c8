/*
 * Swaps the last ILeaderboardStore registration, the one the container would resolve, for a
 * wrapped one, so Decorate must run after the server has registered its store.
 */
using LatinShift.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace LatinShift.Server.Tests.Support;

/// <summary>Wraps the server's real store in a <see cref="FailingStore"/>.</summary>
public static class FailingStoreRegistration
{
    public static void Decorate(this IServiceCollection services)
    {
        var real = services.Last(d => d.ServiceType == typeof(ILeaderboardStore));
        services.Remove(real);
        // Needs a registration made with a factory; one made by type or instance has no
        // ImplementationFactory.
        services.AddSingleton<ILeaderboardStore>(provider => new FailingStore((ILeaderboardStore)real.ImplementationFactory!(provider)));
    }
}
