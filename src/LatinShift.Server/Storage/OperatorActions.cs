/*
 * Carries out an operator's bans, unbans, renames, removals and approvals on the store's database,
 * and reads back figures, held results and the audit. Each change goes through OnPlayerAsync,
 * which takes the writer turn, opens a transaction and reads the player; removals and approvals
 * reach it by way of OnOwnerAsync, which first finds whose game it is. The action passed in checks
 * the state it finds, updates its rows, has BestsRebuild bring the boards in line where ranking is
 * affected, and writes the audit row. The outcome it returns settles the transaction: Done
 * commits, anything else leaves it to roll back. The reads take neither the turn nor a
 * transaction.
 */
using System.Data.Common;
using System.Globalization;
using Dapper;
using LatinShift.Server.Players;

namespace LatinShift.Server.Storage;

/// <summary>
/// What an operator does to a store, on the same database a running server uses: each action in one
/// transaction that holds the player's row (as a result being added does), its audit row written in the
/// same transaction, so the store and its audit never disagree and the server's next answer shows it.
/// </summary>
public sealed class OperatorActions(StoreDialect dialect, string actor)
{
    /// <summary>
    /// Two separate queries outside a transaction, so a write landing between them can show in the
    /// board counts and not in the totals.
    /// </summary>
    public async Task<StoreStats> StatsAsync(CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        // Dapper fills the tuple by position, not by name: the order of the subselects must stay
        // the order in which the tuple is taken apart below. As all seven are longs, a swap would
        // compile and run and just report wrong figures.
        var counts = await connection.QuerySingleAsync<(long, long, long, long, long, long, long)>(new CommandDefinition(
            """
            SELECT (SELECT COUNT(*) FROM players), (SELECT COUNT(*) FROM players WHERE banned_at IS NOT NULL),
                   (SELECT COUNT(*) FROM games), (SELECT COUNT(*) FROM games WHERE submission_id IS NULL),
                   (SELECT COUNT(*) FROM results), (SELECT COUNT(*) FROM results WHERE removed_at IS NOT NULL),
                   (SELECT COUNT(*) FROM reviews WHERE state = @held)
            """,
            new { held = ReviewState.Held },
            cancellationToken: cancel));
        // A size without such rows yields no group, so it is missing from the list rather than
        // listed with 0.
        var boards = (await connection.QueryAsync<(int, long)>(new CommandDefinition(
            "SELECT size, COUNT(*) FROM bests WHERE period = 0 GROUP BY size ORDER BY size", cancellationToken: cancel))).ToList();
        var (players, banned, games, open, results, removed, held) = counts;
        return new StoreStats(players, banned, games, open, results, removed, held, boards);
    }

    public Task<OperatorOutcome> BanAsync(long playerId, string reason, long now, CancellationToken cancel) =>
        OnPlayerAsync(playerId, cancel, async (connection, transaction, player) =>
        {
            // Stopping here keeps the time of the first ban, which a second update would
            // overwrite.
            if (player.BannedAt is not null)
            {
                return OperatorOutcome.Unchanged($"Player {playerId} is already banned; nothing changed.");
            }

            await SetBannedAsync(connection, transaction, playerId, now, cancel);
            // The new state is passed as an argument because the player tuple was read before the
            // update and still says not banned. Of the two counts, added and taken, a ban reports
            // only the entries taken off.
            var (_, taken) = await BestsRebuild.RunAsync(connection, transaction, playerId, banned: true, cancel);
            var detail = Entries(taken) + " hidden";
            await AuditAsync(connection, transaction, new AuditEntry(now, actor, "ban", Player(playerId), reason, detail), cancel);
            return OperatorOutcome.Done($"Player {playerId} banned: {detail}; further results are refused.");
        });

    public Task<OperatorOutcome> UnbanAsync(long playerId, string reason, long now, CancellationToken cancel) =>
        OnPlayerAsync(playerId, cancel, async (connection, transaction, player) =>
        {
            // The mirror of the ban's check: without it, unbanning a player who isn't banned would
            // leave an audit row for something that changed nothing.
            if (player.BannedAt is null)
            {
                return OperatorOutcome.Unchanged($"Player {playerId} is not banned; nothing changed.");
            }

            // A null time is what marks a player as not banned. It is written before the rebuild,
            // in the same transaction, so the flag and the boards change together at the commit.
            await SetBannedAsync(connection, transaction, playerId, null, cancel);
            var (added, _) = await BestsRebuild.RunAsync(connection, transaction, playerId, banned: false, cancel);
            var detail = Entries(added) + " back";
            await AuditAsync(connection, transaction, new AuditEntry(now, actor, "unban", Player(playerId), reason, detail), cancel);
            return OperatorOutcome.Done($"Player {playerId} unbanned: {detail}.");
        });

    /// <summary>
    /// Whether the name is free is left to the database's unique constraint instead of being looked
    /// up first, so two writers after the same name can't both find it free. The violation is
    /// caught outside OnPlayerAsync, when its transaction has already been disposed of without a
    /// commit.
    /// </summary>
    public async Task<OperatorOutcome> RenameAsync(long playerId, DisplayName name, string reason, long now, CancellationToken cancel)
    {
        try
        {
            return await OnPlayerAsync(playerId, cancel, async (connection, transaction, player) =>
            {
                // An exact comparison of the text: a name that differs only in upper or lower case
                // counts as a change and goes on to the update.
                if (player.Name == name.Text)
                {
                    return OperatorOutcome.Unchanged($"Player {playerId} is already called \"{name.Text}\"; nothing changed.");
                }

                // The name and its key are written in one statement, so that neither is ever
                // stored without the other's change.
                await connection.ExecuteAsync(new CommandDefinition(
                    "UPDATE players SET name = @Text, name_key = @Key WHERE id = @playerId",
                    new { name.Text, name.Key, playerId },
                    transaction,
                    cancellationToken: cancel));
                // A player without a name is shown by number: player 7 becoming Ada gives "Player
                // 7" to "Ada", quotes included, which both the audit row and the answer use.
                var detail = $"\"{player.Name ?? $"Player {playerId}"}\" to \"{name.Text}\"";
                await AuditAsync(connection, transaction, new AuditEntry(now, actor, "rename", Player(playerId), reason, detail), cancel);
                return OperatorOutcome.Done($"Player {playerId} renamed from {detail}.");
            });
        }
        catch (DbException error) when (dialect.IsUniqueViolation(error))
        {
            return OperatorOutcome.Refused($"The name \"{name.Text}\" is another player's; choose another.");
        }
    }

    /// <summary>Takes the result of game <paramref name="gameId"/> off every board it is on; the player's next best takes its place.</summary>
    public Task<OperatorOutcome> RemoveAsync(long gameId, string reason, long now, CancellationToken cancel) =>
        OnOwnerAsync("results", gameId, $"Game {gameId} has no accepted result.", cancel, async (connection, transaction, playerId, player) =>
        {
            // The owner lookup has already found this row, so exactly one is expected; none at all
            // would throw and undo the transaction.
            var result = await connection.QuerySingleAsync<(long Size, long Time, long? RemovedAt)>(new CommandDefinition(
                "SELECT size, time_ms, removed_at FROM results WHERE game_id = @gameId", new { gameId }, transaction, cancellationToken: cancel));
            // Checked while the player's row is held, so of two operators removing the same result
            // the second finds it removed and leaves the first one's time in place.
            if (result.RemovedAt is not null)
            {
                return OperatorOutcome.Unchanged($"The result of game {gameId} was removed already; nothing changed.");
            }

            // A result still held for review is decided with it: removed.
            await connection.ExecuteAsync(new CommandDefinition(
                """
                UPDATE results SET removed_at = @now WHERE game_id = @gameId;
                UPDATE reviews SET state = @removed, decided_at = @now WHERE game_id = @gameId AND state = @held
                """,
                new { now, gameId, removed = ReviewState.Removed, held = ReviewState.Held },
                transaction,
                cancellationToken: cancel));
            // Runs after removed_at is set, in the same transaction, so that it sees the result as
            // removed. The player's ban is passed on as it stands: a removal doesn't lift it.
            var (added, taken) = await BestsRebuild.RunAsync(connection, transaction, playerId, player.BannedAt is not null, cancel);
            // Dividing by 1000.0 keeps the milliseconds, and the invariant culture keeps the
            // decimal point on every machine: size 5 and 83450 ms read "5x5, 83.450 s".
            var detail = string.Create(
                CultureInfo.InvariantCulture,
                $"player {playerId}, {result.Size}x{result.Size}, {result.Time / 1000.0:0.000} s; {Entries(taken)} off the boards, {Entries(added)} of the player's next bests on");
            await AuditAsync(connection, transaction, new AuditEntry(now, actor, "remove", "game " + gameId, reason, detail), cancel);
            return OperatorOutcome.Done($"Result of game {gameId} removed ({detail}).");
        });

    /// <summary>The results held for review, oldest first.</summary>
    public async Task<IReadOnlyList<HeldForReview>> HeldAsync(CancellationToken cancel)
    {
        // The aliases match the property names of HeldForReview, by which Dapper fills it. The
        // joins are inner ones, so a review is listed only while its result, game and player rows
        // all exist; the game id settles the order of reviews held at the same moment.
        await using var connection = await dialect.OpenAsync(cancel);
        return (await connection.QueryAsync<HeldForReview>(new CommandDefinition(
            """
            SELECT v.game_id AS GameId, v.player_id AS PlayerId, p.name AS Name, v.size AS Size, v.time_ms AS TimeMilliseconds,
                   r.moves AS Moves, v.reason AS Reason, g.issued_at AS IssuedAt, v.held_at AS HeldAt
            FROM reviews v JOIN results r ON r.game_id = v.game_id JOIN games g ON g.id = v.game_id JOIN players p ON p.id = v.player_id
            WHERE v.state = @held ORDER BY v.held_at, v.game_id
            """,
            new { held = ReviewState.Held },
            cancellationToken: cancel))).ToList();
    }

    /// <summary>Puts a result held for review on the boards, as of the moment it was received.</summary>
    public Task<OperatorOutcome> ApproveAsync(long gameId, string reason, long now, CancellationToken cancel) =>
        OnOwnerAsync("reviews", gameId, $"Game {gameId} has no result held for review.", cancel, async (connection, transaction, playerId, player) =>
        {
            // The state is read again here because the owner lookup only showed that a review row
            // exists, whatever its state, and another operator may have decided it since.
            var review = await connection.QuerySingleAsync<(string State, long Size, long Time)>(new CommandDefinition(
                "SELECT state, size, time_ms FROM reviews WHERE game_id = @gameId", new { gameId }, transaction, cancellationToken: cancel));
            if (review.State == ReviewState.Released)
            {
                return OperatorOutcome.Unchanged($"The result of game {gameId} was approved already; nothing changed.");
            }

            // Neither released nor held leaves a removed result. Approval doesn't bring it back,
            // so the answer is Refused rather than Unchanged.
            if (review.State != ReviewState.Held)
            {
                return OperatorOutcome.Refused($"The result of game {gameId} was removed; it can't be approved.");
            }

            // The review and the game's verdict change together, so the game stops reading as held
            // once its review is released. The current time goes only into decided_at and the
            // audit row; the result's own row is not touched.
            await connection.ExecuteAsync(new CommandDefinition(
                """
                UPDATE reviews SET state = @released, decided_at = @now WHERE game_id = @gameId;
                UPDATE games SET verdict = @accepted WHERE id = @gameId
                """,
                new { released = ReviewState.Released, accepted = IssuedGame.AcceptedVerdict, now, gameId },
                transaction,
                cancellationToken: cancel));
            // A banned player's result can still be approved: the review is decided and audited,
            // but the detail says it stays off the boards. The rebuild that UnbanAsync runs comes
            // after that decision.
            var banned = player.BannedAt is not null;
            var (added, _) = await BestsRebuild.RunAsync(connection, transaction, playerId, banned, cancel);
            var detail = string.Create(
                CultureInfo.InvariantCulture,
                $"player {playerId}, {review.Size}x{review.Size}, {review.Time / 1000.0:0.000} s; {(banned ? "the player is banned, so off the boards" : Entries(added) + " on the boards")}");
            await AuditAsync(connection, transaction, new AuditEntry(now, actor, "approve", "game " + gameId, reason, detail), cancel);
            return OperatorOutcome.Done($"Result of game {gameId} approved ({detail}).");
        });

    /// <summary>
    /// Reads the audit in the order its rows were numbered, not by their time; the overload further
    /// down, with a transaction, is the one that writes.
    /// </summary>
    public async Task<IReadOnlyList<AuditEntry>> AuditAsync(CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        return (await connection.QueryAsync<AuditEntry>(new CommandDefinition(
            "SELECT at AS At, actor AS Actor, action AS Action, target AS Target, reason AS Reason, detail AS Detail FROM audit ORDER BY id",
            cancellationToken: cancel))).ToList();
    }

    private static string Player(long playerId) => "player " + playerId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Only 1 takes the singular: 0 gives "0 entries".
    /// </summary>
    private static string Entries(int count) => count == 1 ? "1 entry" : $"{count} entries";

    /// <summary>
    /// A time bans and null unbans. It commits nothing itself; that is left to OnPlayerAsync.
    /// </summary>
    private static Task SetBannedAsync(DbConnection connection, DbTransaction transaction, long playerId, long? at, CancellationToken cancel) =>
        connection.ExecuteAsync(new CommandDefinition(
            "UPDATE players SET banned_at = @at WHERE id = @playerId", new { at, playerId }, transaction, cancellationToken: cancel));

    /// <summary>Writes an audit row in the transaction of what it records; an import's row is written here too.</summary>
    internal static Task AuditAsync(DbConnection connection, DbTransaction transaction, AuditEntry entry, CancellationToken cancel) =>
        connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO audit (at, actor, action, target, reason, detail) VALUES (@At, @Actor, @Action, @Target, @Reason, @Detail)",
            entry,
            transaction,
            cancellationToken: cancel));

    /// <summary>
    /// Runs <paramref name="action"/> on a game's result, holding the row of the player who owns it in
    /// <paramref name="table"/> (a table name of this class, never an operator's text); the owner is read
    /// first, outside the transaction, as the player's row must be the first one it takes.
    /// </summary>
    private async Task<OperatorOutcome> OnOwnerAsync(
        string table,
        long gameId,
        string unknown,
        CancellationToken cancel,
        Func<DbConnection, DbTransaction, long, (string? Name, long? BannedAt), Task<OperatorOutcome>> action)
    {
        long? owner;
        // The lookup's connection is closed before OnPlayerAsync waits for the writer turn and
        // opens its own, so none is kept idle during that wait.
        await using (var lookup = await dialect.OpenAsync(cancel))
        {
            // A table name can't be sent as a parameter, hence the interpolation; the callers pass
            // the constants "results" and "reviews". With no matching row the scalar is null,
            // which becomes the Unknown answer below.
            owner = await lookup.ExecuteScalarAsync<long?>(new CommandDefinition(
                $"SELECT player_id FROM {table} WHERE game_id = @gameId", new { gameId }, cancellationToken: cancel));
        }

        return owner is { } playerId
            ? await OnPlayerAsync(playerId, cancel, (connection, transaction, player) => action(connection, transaction, playerId, player))
            : OperatorOutcome.Unknown(unknown);
    }

    /// <summary>Runs <paramref name="action"/> holding the player's row; commits what it did unless the store was already so.</summary>
    private async Task<OperatorOutcome> OnPlayerAsync(
        long playerId, CancellationToken cancel, Func<DbConnection, DbTransaction, (string? Name, long? BannedAt), Task<OperatorOutcome>> action)
    {
        // Taken before the connection and the transaction, and so, as usings are disposed of in
        // reverse, released after both: the next writer starts only when this transaction has
        // ended.
        using var turn = await dialect.WriterAsync(cancel);
        await using var connection = await dialect.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        // Read as a list so that a missing player can be told apart: a single-or-default read
        // would give a tuple of two nulls, the same as a player with no name and no ban. The
        // dialect's ForUpdate suffix is what asks for the row to be held, where the database has
        // such a clause.
        var player = (await connection.QueryAsync<(string? Name, long? BannedAt)>(new CommandDefinition(
            "SELECT name, banned_at FROM players WHERE id = @playerId" + dialect.ForUpdate, new { playerId }, transaction, cancellationToken: cancel))).ToList();
        if (player.Count == 0)
        {
            return OperatorOutcome.Unknown($"There is no player {playerId}.");
        }

        var outcome = await action(connection, transaction, player[0]);
        // An action that wrote something must return Done, or its writes are lost: for other
        // outcomes, and when it throws, the transaction is disposed of uncommitted and rolls back.
        if (outcome.Kind == OutcomeKind.Done)
        {
            await transaction.CommitAsync(cancel);
        }

        return outcome;
    }
}
