namespace LatinShift.Contracts;

/// <summary>Who the token belongs to, and the display name if one was chosen.</summary>
public sealed record PlayerResponse(long PlayerId, string? Name);
