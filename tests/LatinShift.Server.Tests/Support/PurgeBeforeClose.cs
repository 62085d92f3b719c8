using System.Reflection;
using LatinShift.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace LatinShift.Server.Tests.Support;

/// <summary>
/// The server's real store, with the purge of expired games run just before every result is written: the
/// moment a result has read its game and been checked, and the purge takes the game first.
/// </summary>
public class PurgeBeforeClose : DispatchProxy
{
    private ILeaderboardStore inner = null!;

    public static void Decorate(IServiceCollection services)
    {
        var real = services.Last(d => d.ServiceType == typeof(ILeaderboardStore));
        services.Remove(real);
        services.AddSingleton(provider =>
        {
            var proxy = Create<ILeaderboardStore, PurgeBeforeClose>();
            ((PurgeBeforeClose)(object)proxy).inner = (ILeaderboardStore)real.ImplementationFactory!(provider);
            return proxy;
        });
    }

    protected override object? Invoke(MethodInfo? method, object?[]? args)
    {
        if (method!.Name == nameof(ILeaderboardStore.CloseGameAsync))
        {
            return PurgeThenCloseAsync(method, args);
        }

        try
        {
            return method.Invoke(inner, args);
        }
        catch (TargetInvocationException thrown) when (thrown.InnerException is not null)
        {
            throw thrown.InnerException;
        }
    }

    private async Task<ClosedResult> PurgeThenCloseAsync(MethodInfo close, object?[]? args)
    {
        await inner.PurgeUnplayedAsync(long.MaxValue, CancellationToken.None);
        return await (Task<ClosedResult>)close.Invoke(inner, args)!;
    }
}
