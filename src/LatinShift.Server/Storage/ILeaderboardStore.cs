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
    /// The secret the daily boards are made from: the one the store keeps, or <paramref name="candidate"/>,
    /// kept now, when it keeps none. Servers on one store so agree on it.
    /// </summary>
    Task<byte[]> DailySecretAsync(byte[] candidate, CancellationToken cancel);

    /// <summary>
    /// The player's daily game of that size and day: the one issued before, as it was (<c>Issued</c> false),
    /// or a new one (true) of the day's board. The board offered is kept as the day's by the first to ask;
    /// later games of the day are of the kept one. It leaves no other game of the player unfinished.
    /// </summary>
    Task<(IssuedGame Game, bool Issued)> IssueDailyAsync(long playerId, int size, long day, int seed, string board, long issuedAt, CancellationToken cancel);

    /// <summary>The seed of the board the day dealt at that size; null if nobody asked for it.</summary>
    Task<int?> DailySeedAsync(int size, long day, CancellationToken cancel);

    /// <summary>How many entries the board holds, from its counts.</summary>
    Task<long> CountEntriesAsync(BoardKey board, CancellationToken cancel);

    /// <summary>
    /// The board and moves of a game whose result ranks; null when there is none, or it is held for review,
    /// removed or its player banned.
    /// </summary>
    Task<ReplayRecord?> FindReplayAsync(long gameId, CancellationToken cancel);

    /// <summary>The days on which the player solved a daily of any size, the latest first.</summary>
    Task<IReadOnlyList<long>> SolvedDailyDaysAsync(long playerId, CancellationToken cancel);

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

    /// <summary>
    /// How many games that can still take a result have none yet: ordinary ones issued at or after
    /// <paramref name="issuedSince"/>, dailies (which live longer) at or after <paramref name="dailiesIssuedSince"/>.
    /// </summary>
    Task<long> CountOpenGamesAsync(long issuedSince, long dailiesIssuedSince, CancellationToken cancel);

    Task<BoardPage> TopAsync(BoardKey board, EntryKey? after, int limit, CancellationToken cancel);

    Task<AroundPlayer> AroundAsync(BoardKey board, long playerId, int around, CancellationToken cancel);
}
