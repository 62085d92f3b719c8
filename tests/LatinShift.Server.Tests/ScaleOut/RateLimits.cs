namespace LatinShift.Server.Tests.ScaleOut;

/// <summary>The load balancer's limits a minute: requests from one address, requests with one token, new players from one address.</summary>
public sealed record RateLimits(int PerAddress, int PerPlayer, int Registrations)
{
    public static RateLimits None { get; } = new(1_000_000, 1_000_000, 1_000_000);
}
