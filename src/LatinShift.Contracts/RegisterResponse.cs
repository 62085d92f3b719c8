namespace LatinShift.Contracts;

/// <summary>A new player: the id, and the token to sign in with from now on (shown this once).</summary>
public sealed record RegisterResponse(long PlayerId, string Token);
