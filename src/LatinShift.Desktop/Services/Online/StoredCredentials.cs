namespace LatinShift.Desktop.Services.Online;

/// <summary>The player this computer signs in as on one server.</summary>
public sealed record StoredCredentials(string Server, long PlayerId, string Token);
