namespace LatinShift.Desktop.Services.Online;

/// <summary>The server's answer to a registration: the new player and the token to sign in with.</summary>
public sealed record RegisterReply(long PlayerId, string Token);
