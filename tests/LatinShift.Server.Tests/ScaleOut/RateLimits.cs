namespace LatinShift.Server.Tests.ScaleOut;

/// <summary>
/// The load balancer's limits: requests a minute from one address, with one token, new players a minute
/// from one address, and connections open at once from one address.
/// </summary>
public sealed record RateLimits(int PerAddress, int PerPlayer, int Registrations, int Connections = 10_000)
{
    public static RateLimits None { get; } = new(1_000_000, 1_000_000, 1_000_000);
}
