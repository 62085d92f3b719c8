namespace LatinShift.Server.Storage;

/// <summary>The store in figures, for an operator: players, games, results, and each size's all-time board.</summary>
public sealed record StoreStats(
    long Players,
    long BannedPlayers,
    long Games,
    long OpenGames,
    long Results,
    long RemovedResults,
    long HeldForReview,
    IReadOnlyList<(int Size, long Entries)> Boards);
