using LatinShift.Server.Boards;
using LatinShift.Server.Players;

namespace LatinShift.Server.Storage;

/// <summary>Players, issued games, accepted results and the boards ranked from them.</summary>
public interface ILeaderboardStore : IAsyncDisposable
{
    /// <summary>
    /// Brings the store to this server's schema, running the steps it lacks (all of them on an empty store);
    /// throws <see cref="StoreTooNewException"/> and changes nothing on a store a newer server upgraded.
    /// </summary>
    Task InitializeAsync(CancellationToken cancel);

    /// <summary>Reads one row's worth through a connection of the pool: throws when the database does not answer.</summary>
    Task ProbeAsync(CancellationToken cancel);

    Task<long> AddPlayerAsync(byte[] tokenHash, long now, CancellationToken cancel);

    Task<PlayerRecord?> FindPlayerAsync(long id, CancellationToken cancel);

    /// <summary>Gives the player the name; false when another player holds it.</summary>
    Task<bool> SetNameAsync(long playerId, DisplayName name, CancellationToken cancel);

    /// <summary>Issues a game, leaving the player's open game of that size, if any, unfinished.</summary>
    Task<long> IssueGameAsync(long playerId, int size, int seed, string board, long issuedAt, CancellationToken cancel);

    Task<IssuedGame?> FindGameAsync(long gameId, CancellationToken cancel);

    /// <summary>
    /// Gives the game its one result, atomically: the verdict, and for an accepted time the result row and
    /// the player's bests on every board it improves; for a held one the result row and its review, held
    /// for <paramref name="heldFor"/>. A game that already has a result, or was left unfinished, is left as it is.
    /// </summary>
    Task<ClosedResult> CloseGameAsync(
        IssuedGame game, string submissionId, string verdict, long timeMilliseconds, string moves, long now, CancellationToken cancel, string? heldFor = null);

    /// <summary>Deletes the games issued before <paramref name="issuedBefore"/> that never got a result; returns how many.</summary>
    Task<int> PurgeUnplayedAsync(long issuedBefore, CancellationToken cancel);

    Task<HeldResult?> FindHeldAsync(long gameId, CancellationToken cancel);

    /// <summary>
    /// An operator's decision on a held result: released onto the boards as of when it was received, or
    /// removed. False when the game has no result waiting for review.
    /// </summary>
    Task<bool> DecideHeldAsync(long gameId, bool release, long now, CancellationToken cancel);

    /// <summary>Whether an operator banned the player: their results are refused and their entries hidden.</summary>
    Task<bool> IsBannedAsync(long playerId, CancellationToken cancel);

    /// <summary>How many results wait for an operator's review.</summary>
    Task<long> CountHeldAsync(CancellationToken cancel);

    /// <summary>How many games issued at or after <paramref name="issuedSince"/> have no result yet.</summary>
    Task<long> CountOpenGamesAsync(long issuedSince, CancellationToken cancel);

    Task<BoardPage> TopAsync(BoardKey board, EntryKey? after, int limit, CancellationToken cancel);

    Task<AroundPlayer> AroundAsync(BoardKey board, long playerId, int around, CancellationToken cancel);
}
