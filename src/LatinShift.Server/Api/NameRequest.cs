namespace LatinShift.Server.Api;

/// <summary>The name a player asks for.</summary>
public sealed record NameRequest(string? Name);
