namespace LatinShift.Contracts;

/// <summary>The display name a player asks for.</summary>
public sealed record NameRequest(string? Name);
