using System.Data.Common;
using Dapper;
using LatinShift.Puzzle;
using LatinShift.Server.Boards;

namespace LatinShift.Server.Storage;

/// <summary>
/// Works a player's bests out again from the results that still count (not removed, not held for review
/// or found not real there, the player not banned) and writes only what differs, with the boards' counts moved to match. Run in a transaction that
/// holds the player's row, as a result being added does, so the two take turns.
/// </summary>
internal static class BestsRebuild
{
    /// <summary>The number of the player's entries added and taken off the boards.</summary>
    public static async Task<(int Added, int Taken)> RunAsync(
        DbConnection connection, DbTransaction transaction, long playerId, bool banned, CancellationToken cancel)
    {
        var results = banned
            ? []
            : (await connection.QueryAsync<(int Size, long Time, long AcceptedAt, string Moves, long GameId, long? DailyDay)>(new CommandDefinition(
                """
                SELECT results.size, results.time_ms, results.accepted_at, results.moves, results.game_id, g.daily_day
                FROM results JOIN games g ON g.id = results.game_id
                WHERE results.player_id = @playerId AND results.removed_at IS NULL
                AND NOT EXISTS (SELECT 1 FROM reviews r WHERE r.game_id = results.game_id AND r.state <> @released)
                """,
                new { playerId, released = ReviewState.Released },
                transaction,
                cancellationToken: cancel))).ToList();
        var wanted = new Dictionary<(int Size, int Period, long StartDay), (long Time, long AcceptedAt, string Moves, long GameId)>();
        foreach (var result in results)
        {
            var moment = DateTimeOffset.FromUnixTimeMilliseconds(result.AcceptedAt);
            // A daily's result ranks on its day's daily board only, as when it was first added.
            var boards = result.DailyDay is { } day
                ? [((int)BoardPeriod.Daily, day)]
                : BoardPeriods.All.Select(period => ((int)period, BoardPeriods.StartDay(period, moment)));
            foreach (var (period, startDay) in boards)
            {
                var key = (result.Size, period, startDay);
                if (!wanted.TryGetValue(key, out var best) || (result.Time, result.AcceptedAt).CompareTo((best.Time, best.AcceptedAt)) < 0)
                {
                    wanted[key] = (result.Time, result.AcceptedAt, result.Moves, result.GameId);
                }
            }
        }

        var kept = (await connection.QueryAsync<(int Size, int Period, long StartDay, long Time, long AcceptedAt)>(new CommandDefinition(
            "SELECT size, period, start_day, time_ms, accepted_at FROM bests WHERE player_id = @playerId",
            new { playerId },
            transaction,
            cancellationToken: cancel))).ToDictionary(row => (row.Size, row.Period, row.StartDay), row => (row.Time, row.AcceptedAt));

        var changes = new List<CountChange>();
        var (added, taken) = (0, 0);
        foreach (var (key, (time, acceptedAt)) in kept.Where(k => !wanted.ContainsKey(k.Key)))
        {
            await connection.ExecuteAsync(new CommandDefinition(
                "DELETE FROM bests WHERE size = @Size AND period = @Period AND start_day = @StartDay AND player_id = @playerId",
                new { key.Size, key.Period, key.StartDay, playerId },
                transaction,
                cancellationToken: cancel));
            changes.Add(new CountChange(key.Size, key.Period, key.StartDay, time, -1, playerId));
            taken++;
        }

        foreach (var (key, best) in wanted)
        {
            // The moves were read when the result was verified, so they read again.
            var moves = LineMoves.Count(best.Moves);
            var row = new { key.Size, key.Period, key.StartDay, playerId, best.Time, best.AcceptedAt, moves, best.GameId };
            if (!kept.TryGetValue(key, out var old))
            {
                await connection.ExecuteAsync(new CommandDefinition(
                    """
                    INSERT INTO bests (size, period, start_day, player_id, time_ms, accepted_at, moves, game_id)
                    VALUES (@Size, @Period, @StartDay, @playerId, @Time, @AcceptedAt, @moves, @GameId)
                    """,
                    row,
                    transaction,
                    cancellationToken: cancel));
                changes.Add(new CountChange(key.Size, key.Period, key.StartDay, best.Time, 1, playerId));
                added++;
            }
            else if (old != (best.Time, best.AcceptedAt))
            {
                await connection.ExecuteAsync(new CommandDefinition(
                    """
                    UPDATE bests SET time_ms = @Time, accepted_at = @AcceptedAt, moves = @moves, game_id = @GameId
                    WHERE size = @Size AND period = @Period AND start_day = @StartDay AND player_id = @playerId
                    """,
                    row,
                    transaction,
                    cancellationToken: cancel));
                changes.Add(new CountChange(key.Size, key.Period, key.StartDay, old.Time, -1, playerId));
                changes.Add(new CountChange(key.Size, key.Period, key.StartDay, best.Time, 1, playerId));
            }
        }

        await MoveCountsAsync(connection, transaction, changes, cancel);
        return (added, taken);
    }

    /// <summary>In the one order every writer moves count rows in (see <see cref="CountMoves"/>).</summary>
    private static async Task MoveCountsAsync(DbConnection connection, DbTransaction transaction, List<CountChange> changes, CancellationToken cancel)
    {
        foreach (var move in CountMoves.Of(changes))
        {
            await connection.ExecuteAsync(new CommandDefinition(
                move.Upsert("@Size, @Period, @StartDay, @Bucket, @Shard, @Delta"),
                new { move.Size, move.Period, move.StartDay, move.Bucket, move.Shard, move.Delta },
                transaction,
                cancellationToken: cancel));
        }
    }
}
