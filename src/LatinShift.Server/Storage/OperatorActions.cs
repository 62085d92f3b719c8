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
    public async Task<StoreStats> StatsAsync(CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        var counts = await connection.QuerySingleAsync<(long, long, long, long, long, long)>(new CommandDefinition(
            """
            SELECT (SELECT COUNT(*) FROM players), (SELECT COUNT(*) FROM players WHERE banned_at IS NOT NULL),
                   (SELECT COUNT(*) FROM games), (SELECT COUNT(*) FROM games WHERE submission_id IS NULL),
                   (SELECT COUNT(*) FROM results), (SELECT COUNT(*) FROM results WHERE removed_at IS NOT NULL)
            """,
            cancellationToken: cancel));
        var boards = (await connection.QueryAsync<(int, long)>(new CommandDefinition(
            "SELECT size, COUNT(*) FROM bests WHERE period = 0 GROUP BY size ORDER BY size", cancellationToken: cancel))).ToList();
        var (players, banned, games, open, results, removed) = counts;
        return new StoreStats(players, banned, games, open, results, removed, boards);
    }

    public Task<OperatorOutcome> BanAsync(long playerId, string reason, long now, CancellationToken cancel) =>
        OnPlayerAsync(playerId, cancel, async (connection, transaction, player) =>
        {
            if (player.BannedAt is not null)
            {
                return OperatorOutcome.Unchanged($"Player {playerId} is already banned; nothing changed.");
            }

            await SetBannedAsync(connection, transaction, playerId, now, cancel);
            var (_, taken) = await BestsRebuild.RunAsync(connection, transaction, playerId, banned: true, cancel);
            var detail = Entries(taken) + " hidden";
            await AuditAsync(connection, transaction, new AuditEntry(now, actor, "ban", Player(playerId), reason, detail), cancel);
            return OperatorOutcome.Done($"Player {playerId} banned: {detail}; further results are refused.");
        });

    public Task<OperatorOutcome> UnbanAsync(long playerId, string reason, long now, CancellationToken cancel) =>
        OnPlayerAsync(playerId, cancel, async (connection, transaction, player) =>
        {
            if (player.BannedAt is null)
            {
                return OperatorOutcome.Unchanged($"Player {playerId} is not banned; nothing changed.");
            }

            await SetBannedAsync(connection, transaction, playerId, null, cancel);
            var (added, _) = await BestsRebuild.RunAsync(connection, transaction, playerId, banned: false, cancel);
            var detail = Entries(added) + " back";
            await AuditAsync(connection, transaction, new AuditEntry(now, actor, "unban", Player(playerId), reason, detail), cancel);
            return OperatorOutcome.Done($"Player {playerId} unbanned: {detail}.");
        });

    public async Task<OperatorOutcome> RenameAsync(long playerId, DisplayName name, string reason, long now, CancellationToken cancel)
    {
        try
        {
            return await OnPlayerAsync(playerId, cancel, async (connection, transaction, player) =>
            {
                if (player.Name == name.Text)
                {
                    return OperatorOutcome.Unchanged($"Player {playerId} is already called \"{name.Text}\"; nothing changed.");
                }

                await connection.ExecuteAsync(new CommandDefinition(
                    "UPDATE players SET name = @Text, name_key = @Key WHERE id = @playerId",
                    new { name.Text, name.Key, playerId },
                    transaction,
                    cancellationToken: cancel));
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
    public async Task<OperatorOutcome> RemoveAsync(long gameId, string reason, long now, CancellationToken cancel)
    {
        long? owner;
        await using (var lookup = await dialect.OpenAsync(cancel))
        {
            owner = await lookup.ExecuteScalarAsync<long?>(new CommandDefinition(
                "SELECT player_id FROM results WHERE game_id = @gameId", new { gameId }, cancellationToken: cancel));
        }

        if (owner is not { } playerId)
        {
            return OperatorOutcome.Unknown($"Game {gameId} has no accepted result.");
        }

        return await OnPlayerAsync(playerId, cancel, async (connection, transaction, player) =>
        {
            var result = await connection.QuerySingleAsync<(long Size, long Time, long? RemovedAt)>(new CommandDefinition(
                "SELECT size, time_ms, removed_at FROM results WHERE game_id = @gameId", new { gameId }, transaction, cancellationToken: cancel));
            if (result.RemovedAt is not null)
            {
                return OperatorOutcome.Unchanged($"The result of game {gameId} was removed already; nothing changed.");
            }

            await connection.ExecuteAsync(new CommandDefinition(
                "UPDATE results SET removed_at = @now WHERE game_id = @gameId", new { now, gameId }, transaction, cancellationToken: cancel));
            var (added, taken) = await BestsRebuild.RunAsync(connection, transaction, playerId, player.BannedAt is not null, cancel);
            var detail = string.Create(
                CultureInfo.InvariantCulture,
                $"player {playerId}, {result.Size}x{result.Size}, {result.Time / 1000.0:0.000} s; {Entries(taken)} off the boards, {Entries(added)} of the player's next bests on");
            await AuditAsync(connection, transaction, new AuditEntry(now, actor, "remove", "game " + gameId, reason, detail), cancel);
            return OperatorOutcome.Done($"Result of game {gameId} removed ({detail}).");
        });
    }

    public async Task<IReadOnlyList<AuditEntry>> AuditAsync(CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        return (await connection.QueryAsync<AuditEntry>(new CommandDefinition(
            "SELECT at AS At, actor AS Actor, action AS Action, target AS Target, reason AS Reason, detail AS Detail FROM audit ORDER BY id",
            cancellationToken: cancel))).ToList();
    }

    private static string Player(long playerId) => "player " + playerId.ToString(CultureInfo.InvariantCulture);

    private static string Entries(int count) => count == 1 ? "1 entry" : $"{count} entries";

    private static Task SetBannedAsync(DbConnection connection, DbTransaction transaction, long playerId, long? at, CancellationToken cancel) =>
        connection.ExecuteAsync(new CommandDefinition(
            "UPDATE players SET banned_at = @at WHERE id = @playerId", new { at, playerId }, transaction, cancellationToken: cancel));

    private static Task AuditAsync(DbConnection connection, DbTransaction transaction, AuditEntry entry, CancellationToken cancel) =>
        connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO audit (at, actor, action, target, reason, detail) VALUES (@At, @Actor, @Action, @Target, @Reason, @Detail)",
            entry,
            transaction,
            cancellationToken: cancel));

    /// <summary>Runs <paramref name="action"/> holding the player's row; commits what it did unless the store was already so.</summary>
    private async Task<OperatorOutcome> OnPlayerAsync(
        long playerId, CancellationToken cancel, Func<DbConnection, DbTransaction, (string? Name, long? BannedAt), Task<OperatorOutcome>> action)
    {
        using var turn = await dialect.WriterAsync(cancel);
        await using var connection = await dialect.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        var player = (await connection.QueryAsync<(string? Name, long? BannedAt)>(new CommandDefinition(
            "SELECT name, banned_at FROM players WHERE id = @playerId" + dialect.ForUpdate, new { playerId }, transaction, cancellationToken: cancel))).ToList();
        if (player.Count == 0)
        {
            return OperatorOutcome.Unknown($"There is no player {playerId}.");
        }

        var outcome = await action(connection, transaction, player[0]);
        if (outcome.Kind == OutcomeKind.Done)
        {
            await transaction.CommitAsync(cancel);
        }

        return outcome;
    }
}
