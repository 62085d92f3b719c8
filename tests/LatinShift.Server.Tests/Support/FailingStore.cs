/*
 * Wraps a working store and breaks only the reads of boards and replays. Four calls throw an
 * InvalidOperationException carrying Secret: CountEntriesAsync, FindReplayAsync, TopAsync and
 * AroundAsync. The others go to the inner store with their arguments unchanged, so a test can
 * register players, issue games and close them as usual before it meets the failure.
 */
using LatinShift.Server.Boards;
using LatinShift.Server.Players;
using LatinShift.Server.Storage;

namespace LatinShift.Server.Tests.Support;

/// <summary>A store whose boards break, as a lost database connection would, with an error text a client must never see.</summary>
public sealed class FailingStore(ILeaderboardStore inner) : ILeaderboardStore
{
    /// <summary>
    /// The message of each exception thrown here. It is public so that a test can search an answer
    /// for this exact text.
    /// </summary>
    public const string Secret = "connection to db-primary.internal:5432 refused";

    public Task InitializeAsync(CancellationToken cancel) => inner.InitializeAsync(cancel);

    /// <summary>
    /// Passed on, so a probe reports the state of the inner store even while the boards fail.
    /// </summary>
    public Task ProbeAsync(CancellationToken cancel) => inner.ProbeAsync(cancel);

    public Task<long> AddPlayerAsync(byte[] tokenHash, long now, CancellationToken cancel) => inner.AddPlayerAsync(tokenHash, now, cancel);

    public Task<PlayerRecord?> FindPlayerAsync(long id, CancellationToken cancel) => inner.FindPlayerAsync(id, cancel);

    public Task<bool> SetNameAsync(long playerId, DisplayName name, CancellationToken cancel) => inner.SetNameAsync(playerId, name, cancel);

    public Task<long> IssueGameAsync(long playerId, int size, int seed, string board, long issuedAt, CancellationToken cancel) =>
        inner.IssueGameAsync(playerId, size, seed, board, issuedAt, cancel);

    public Task<IssuedGame?> FindGameAsync(long gameId, CancellationToken cancel) => inner.FindGameAsync(gameId, cancel);

    public Task<byte[]> DailySecretAsync(byte[] candidate, CancellationToken cancel) => inner.DailySecretAsync(candidate, cancel);

    public Task<(IssuedGame Game, bool Issued)> IssueDailyAsync(
        long playerId, int size, long day, int seed, string board, long issuedAt, CancellationToken cancel) =>
        inner.IssueDailyAsync(playerId, size, day, seed, board, issuedAt, cancel);

    public Task<int?> DailySeedAsync(int size, long day, CancellationToken cancel) => inner.DailySeedAsync(size, day, cancel);

    /// <summary>
    /// Throws at the call itself and not through a returned task, so a caller that keeps the task
    /// to await later meets the exception earlier.
    /// </summary>
    public Task<long> CountEntriesAsync(BoardKey board, CancellationToken cancel) => throw new InvalidOperationException(Secret);

    /// <summary>
    /// Looked up by game and not by board, yet it fails like the board reads.
    /// </summary>
    public Task<ReplayRecord?> FindReplayAsync(long gameId, CancellationToken cancel) => throw new InvalidOperationException(Secret);

    public Task<IReadOnlyList<long>> SolvedDailyDaysAsync(long playerId, CancellationToken cancel) => inner.SolvedDailyDaysAsync(playerId, cancel);

    /// <summary>
    /// heldFor is optional and comes after cancel, so it has to be handed on explicitly: left out
    /// of the inner call, it would still compile and quietly become null, and the reason for
    /// holding a result would be lost.
    /// </summary>
    public Task<ClosedResult> CloseGameAsync(
        IssuedGame game, string submissionId, string verdict, long timeMilliseconds, string moves, long now, CancellationToken cancel, string? heldFor = null) =>
        inner.CloseGameAsync(game, submissionId, verdict, timeMilliseconds, moves, now, cancel, heldFor);

    public Task<int> PurgeUnplayedAsync(long issuedBefore, CancellationToken cancel) => inner.PurgeUnplayedAsync(issuedBefore, cancel);

    public Task<HeldResult?> FindHeldAsync(long gameId, CancellationToken cancel) => inner.FindHeldAsync(gameId, cancel);

    public Task<bool> DecideHeldAsync(long gameId, bool release, long now, CancellationToken cancel) => inner.DecideHeldAsync(gameId, release, now, cancel);

    public Task<long> CountHeldAsync(CancellationToken cancel) => inner.CountHeldAsync(cancel);

    public Task<bool> IsBannedAsync(long playerId, CancellationToken cancel) => inner.IsBannedAsync(playerId, cancel);

    public Task<long> CountOpenGamesAsync(long issuedSince, long dailiesIssuedSince, CancellationToken cancel) =>
        inner.CountOpenGamesAsync(issuedSince, dailiesIssuedSince, cancel);

    /// <summary>
    /// Fails whatever the board, start or limit, so an empty board cannot be told from a full one.
    /// </summary>
    public Task<BoardPage> TopAsync(BoardKey board, EntryKey? after, int limit, CancellationToken cancel) =>
        throw new InvalidOperationException(Secret);

    public Task<AroundPlayer> AroundAsync(BoardKey board, long playerId, int around, CancellationToken cancel) =>
        throw new InvalidOperationException(Secret);

    /// <summary>
    /// Closes the inner store too, so whoever holds this wrapper needs to dispose only the wrapper.
    /// </summary>
    public ValueTask DisposeAsync() => inner.DisposeAsync();
}
