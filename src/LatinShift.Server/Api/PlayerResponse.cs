namespace LatinShift.Server.Api;

/// <summary>Who the token belongs to.</summary>
public sealed record PlayerResponse(long PlayerId, string? Name);
