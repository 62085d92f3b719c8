namespace LatinShift.Desktop.Services.Online;

/// <summary>Who the stored token belongs to on the server.</summary>
public sealed record PlayerReply(long PlayerId, string? Name);
