namespace LatinShift.Contracts;

/// <summary>
/// Who the token belongs to, the display name if one was chosen, and how many of the player's games were
/// left without a result (a newer board of their size asked for, or never played); those never rank.
/// </summary>
public sealed record PlayerResponse(long PlayerId, string? Name, long UnfinishedGames);
