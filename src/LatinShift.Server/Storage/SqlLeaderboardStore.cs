using System.Data.Common;
using System.Globalization;
using Dapper;
using LatinShift.Puzzle;
using LatinShift.Server.Boards;
using LatinShift.Server.Players;

namespace LatinShift.Server.Storage;

/// <summary>
/// The store over either database: the same statements, with what differs left to the dialect. Board reads
/// may go to a second database (a PostgreSQL replica of the first); everything else, signing in included,
/// reads the first, where a player's own writes always are.
/// </summary>
/// <param name="timer">Told how long each operation took; none by default (tools and tests).</param>
public sealed class SqlLeaderboardStore(StoreDialect dialect, IStoreTimer? timer = null, StoreDialect? boardReads = null) : ILeaderboardStore
{
    private const string BoardIs = "size = @Size AND period = @Period AND start_day = @StartDay";

    private const string InsertResult = """
        INSERT INTO results (game_id, player_id, size, time_ms, moves, accepted_at)
        VALUES (@GameId, @PlayerId, @Size, @time, @moves, @now)
        """;

    private const string BestColumns =
        "b.player_id AS PlayerId, b.time_ms AS TimeMilliseconds, b.accepted_at AS AcceptedAt, b.moves AS Moves, b.game_id AS GameId, p.name AS Name";

    /// <summary>How many entries stand ahead of the best row "b" on its board.</summary>
    private static readonly string AheadOfB = Ahead("b.time_ms", "b.accepted_at", "b.player_id");

    /// <summary>
    /// The player's row with its rank, and the rows just above and below it, in one statement: each side is
    /// an index range that starts at the player's key, read as a lateral join on the player's row.
    /// </summary>
    private static string AroundInOneTrip(int around) => $"""
        WITH own AS MATERIALIZED (
            SELECT b.time_ms, b.accepted_at, b.player_id, b.moves, b.game_id, {AheadOfB} AS ahead FROM bests b WHERE b.{BoardIs} AND b.player_id = @playerId)
        SELECT {BestColumns}, own.ahead AS Ahead
        FROM own CROSS JOIN LATERAL (
            (SELECT x.player_id, x.time_ms, x.accepted_at, x.moves, x.game_id FROM bests x
                WHERE x.{BoardIs} AND (x.time_ms, x.accepted_at, x.player_id) < (own.time_ms, own.accepted_at, own.player_id)
                ORDER BY x.time_ms DESC, x.accepted_at DESC, x.player_id DESC {Limit(around)})
            UNION ALL
            SELECT own.player_id, own.time_ms, own.accepted_at, own.moves, own.game_id
            UNION ALL
            (SELECT x.player_id, x.time_ms, x.accepted_at, x.moves, x.game_id FROM bests x
                WHERE x.{BoardIs} AND (x.time_ms, x.accepted_at, x.player_id) > (own.time_ms, own.accepted_at, own.player_id)
                ORDER BY x.time_ms, x.accepted_at, x.player_id {Limit(around)})) b
        JOIN players p ON p.id = b.player_id
        """;

    /// <summary>
    /// The player's bests on the three boards a result can improve, as three lookups of the whole key. Written
    /// as one condition with the periods in an OR, SQLite could only use the size from the key and read every
    /// best of that size, inside the writer's turn: a submit's cost grew with the number of players.
    /// </summary>
    internal const string PlayersBests = """
        SELECT period, time_ms FROM bests WHERE size = @Size AND period = 0 AND start_day = 0 AND player_id = @PlayerId
        UNION ALL
        SELECT period, time_ms FROM bests WHERE size = @Size AND period = 1 AND start_day = @Week AND player_id = @PlayerId
        UNION ALL
        SELECT period, time_ms FROM bests WHERE size = @Size AND period = 2 AND start_day = @Day AND player_id = @PlayerId
        """;

    /// <summary>A player's best on one daily board: the one result of their daily game, unless an operator's rebuild put it there first.</summary>
    private const string PlayersDailyBest =
        "SELECT period, time_ms FROM bests WHERE size = @Size AND period = 3 AND start_day = @Day AND player_id = @PlayerId";

    private const string GameColumns = """
        id AS Id, player_id AS PlayerId, size AS Size, seed AS Seed, board AS Board, issued_at AS IssuedAt,
        submission_id AS SubmissionId, verdict AS Verdict, time_ms AS TimeMilliseconds, daily_day AS DailyDay
        """;

    /// <summary>Tries at issuing a game while other servers issue the same player's games of that size at once.</summary>
    private const int MaxIssueAttempts = 5;

    /// <summary>The unplayed games deleted in one writer's turn, so that results never wait long behind a purge.</summary>
    private const int PurgeBatch = 500;

    public string Kind => dialect.Name;

    public Task InitializeAsync(CancellationToken cancel) => UpgradeAsync(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), cancel);

    /// <summary>Brings the store to this server's schema; <paramref name="now"/> is written beside each step run.</summary>
    public Task<SchemaUpgrade> UpgradeAsync(long now, CancellationToken cancel) =>
        SchemaMigrator.MigrateAsync(dialect, StoreMigrations.All, now, cancel);

    public async Task ProbeAsync(CancellationToken cancel)
    {
        // A table's index, not "SELECT 1": SQLite answers that without reading the file at all.
        await using var connection = await dialect.OpenAsync(cancel);
        await connection.ExecuteScalarAsync<long?>(new CommandDefinition("SELECT id FROM players WHERE id = 0", cancellationToken: cancel));
    }

    public async Task<long> AddPlayerAsync(byte[] tokenHash, long now, CancellationToken cancel)
    {
        using var timing = Timing("add_player");
        return await dialect.WriteAsync(
            (connection, transaction, cancel) => connection.ExecuteScalarAsync<long>(new CommandDefinition(
                "INSERT INTO players (token_hash, created_at) VALUES (@tokenHash, @now) RETURNING id",
                new { tokenHash, now },
                transaction,
                cancellationToken: cancel)),
            cancel);
    }

    public async Task<PlayerRecord?> FindPlayerAsync(long id, CancellationToken cancel)
    {
        using var timing = Timing("find_player");
        await using var connection = await dialect.OpenAsync(cancel);
        return await connection.QuerySingleOrDefaultAsync<PlayerRecord>(new CommandDefinition(
            "SELECT id AS Id, token_hash AS TokenHash, name AS Name, unfinished AS Unfinished FROM players WHERE id = @id",
            new { id },
            cancellationToken: cancel));
    }

    public async Task<bool> SetNameAsync(long playerId, DisplayName name, CancellationToken cancel)
    {
        using var timing = Timing("set_name");
        using var turn = await dialect.WriterAsync(cancel);
        await using var connection = await dialect.OpenAsync(cancel);
        try
        {
            await connection.ExecuteAsync(new CommandDefinition(
                "UPDATE players SET name = @text, name_key = @key WHERE id = @playerId",
                new { text = name.Text, key = name.Key, playerId },
                cancellationToken: cancel));
            return true;
        }
        catch (DbException error) when (dialect.IsUniqueViolation(error))
        {
            return false;
        }
    }

    /// <summary>
    /// Records the game before the player hears of it, fully synced, so a crash after the answer loses no
    /// game a player was told about. The player's open game of that size, if any, is left unfinished in the
    /// same transaction. One player's issues go one at a time (their row is locked first), and should a
    /// server not do so, the database's own rule of one open game per player and size turns it away and
    /// its turn is tried again.
    /// </summary>
    public async Task<long> IssueGameAsync(long playerId, int size, int seed, string board, long issuedAt, CancellationToken cancel)
    {
        using var timing = Timing("issue_game");
        var keys = new { playerId, size, seed, board, issuedAt, unfinished = IssuedGame.UnfinishedVerdict };
        return await InPlayersTurnAsync(playerId, async (connection, transaction) =>
        {
            var left = await connection.ExecuteAsync(new CommandDefinition(
                "UPDATE games SET verdict = @unfinished, closed_at = @issuedAt WHERE player_id = @playerId AND size = @size AND verdict IS NULL AND daily_day IS NULL",
                keys,
                transaction,
                cancellationToken: cancel));
            if (left > 0)
            {
                await connection.ExecuteAsync(new CommandDefinition(
                    "UPDATE players SET unfinished = unfinished + @left WHERE id = @playerId", new { left, playerId }, transaction, cancellationToken: cancel));
            }

            return await connection.ExecuteScalarAsync<long>(new CommandDefinition(
                "INSERT INTO games (player_id, size, seed, board, issued_at) VALUES (@playerId, @size, @seed, @board, @issuedAt) RETURNING id",
                keys,
                transaction,
                cancellationToken: cancel));
        }, cancel);
    }

    /// <summary>
    /// Runs an issue in the player's turn: a write whose work holds the player's row first, then does its
    /// own. A unique rule the work runs into (another server issuing for the same player at once) undoes it
    /// and the write is tried again, up to <see cref="MaxIssueAttempts"/> times.
    /// </summary>
    private async Task<T> InPlayersTurnAsync<T>(long playerId, Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await dialect.WriteAsync(
                    async (connection, transaction, cancel) =>
                    {
                        await connection.ExecuteAsync(new CommandDefinition(
                            "SELECT id FROM players WHERE id = @playerId" + dialect.ForUpdate, new { playerId }, transaction, cancellationToken: cancel));
                        return await work(connection, transaction);
                    },
                    cancel);
            }
            catch (DbException error) when (dialect.IsUniqueViolation(error) && attempt < MaxIssueAttempts)
            {
            }
        }
    }

    public async Task<IssuedGame?> FindGameAsync(long gameId, CancellationToken cancel)
    {
        using var timing = Timing("find_game");
        await using var connection = await dialect.OpenAsync(cancel);
        return await connection.QuerySingleOrDefaultAsync<IssuedGame>(new CommandDefinition(
            $"SELECT {GameColumns} FROM games WHERE id = @gameId",
            new { gameId },
            cancellationToken: cancel));
    }

    public async Task<byte[]> DailySecretAsync(byte[] candidate, CancellationToken cancel)
    {
        using var turn = await dialect.WriterAsync(cancel);
        await using var connection = await dialect.OpenAsync(cancel);
        await connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO server_secrets (name, secret) VALUES ('daily', @candidate) ON CONFLICT (name) DO NOTHING",
            new { candidate },
            cancellationToken: cancel));
        return await connection.ExecuteScalarAsync<byte[]>(new CommandDefinition(
            "SELECT secret FROM server_secrets WHERE name = 'daily'", cancellationToken: cancel)) ?? candidate;
    }

    /// <summary>
    /// Committed before the player hears of it, as any game is. The player's row is taken first, so one
    /// player's asks for a daily go one at a time; the database's rule of one daily per player, size and
    /// day catches a server that does not, and the game found then is answered.
    /// </summary>
    public async Task<(IssuedGame Game, bool Issued)> IssueDailyAsync(
        long playerId, int size, long day, int seed, string board, long issuedAt, CancellationToken cancel)
    {
        using var timing = Timing("issue_daily");
        var keys = new { playerId, size, day, seed, board, issuedAt };
        return await InPlayersTurnAsync(playerId, async (connection, transaction) =>
        {
            var held = await connection.QuerySingleOrDefaultAsync<IssuedGame>(new CommandDefinition(
                $"SELECT {GameColumns} FROM games WHERE player_id = @playerId AND daily_day = @day AND size = @size",
                keys,
                transaction,
                cancellationToken: cancel));
            if (held is not null)
            {
                return (held, false);
            }

            await connection.ExecuteAsync(new CommandDefinition(
                "INSERT INTO daily_boards (size, day, seed, board) VALUES (@size, @day, @seed, @board) ON CONFLICT (size, day) DO NOTHING",
                keys,
                transaction,
                cancellationToken: cancel));
            var kept = await connection.QuerySingleAsync<(int Seed, string Board)>(new CommandDefinition(
                "SELECT seed, board FROM daily_boards WHERE size = @size AND day = @day", keys, transaction, cancellationToken: cancel));
            var id = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
                """
                INSERT INTO games (player_id, size, seed, board, issued_at, daily_day)
                VALUES (@playerId, @size, @Seed, @Board, @issuedAt, @day) RETURNING id
                """,
                new { playerId, size, kept.Seed, kept.Board, issuedAt, day },
                transaction,
                cancellationToken: cancel));
            return (new IssuedGame { Id = id, PlayerId = playerId, Size = size, Seed = kept.Seed, Board = kept.Board, IssuedAt = issuedAt, DailyDay = day }, true);
        }, cancel);
    }

    public async Task<int?> DailySeedAsync(int size, long day, CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        return await connection.ExecuteScalarAsync<int?>(new CommandDefinition(
            "SELECT seed FROM daily_boards WHERE size = @size AND day = @day", new { size, day }, cancellationToken: cancel));
    }

    public async Task<long> CountEntriesAsync(BoardKey board, CancellationToken cancel)
    {
        using var timing = Timing("count_entries");
        return await OnBoardsAsync(
            (connection, _) => connection.ExecuteScalarAsync<long>(new CommandDefinition(
                $"SELECT CAST(COALESCE(SUM(entries), 0) AS BIGINT) FROM {RankBuckets.Levels[0].Table} WHERE {BoardIs}",
                new { board.Size, Period = (int)board.Period, board.StartDay },
                cancellationToken: cancel)),
            cancel);
    }

    public async Task<ReplayRecord?> FindReplayAsync(long gameId, CancellationToken cancel)
    {
        using var timing = Timing("replay");
        return await OnBoardsAsync(
            (connection, _) => connection.QuerySingleOrDefaultAsync<ReplayRecord>(new CommandDefinition(
                """
                SELECT r.game_id AS GameId, r.player_id AS PlayerId, p.name AS Name, r.size AS Size, g.board AS Board, r.moves AS Moves,
                       r.time_ms AS TimeMilliseconds, r.accepted_at AS AcceptedAt, g.daily_day AS DailyDay
                FROM results r JOIN games g ON g.id = r.game_id JOIN players p ON p.id = r.player_id
                WHERE r.game_id = @gameId AND r.removed_at IS NULL AND g.verdict = @accepted AND p.banned_at IS NULL
                """,
                new { gameId, accepted = IssuedGame.AcceptedVerdict },
                cancellationToken: cancel)),
            cancel);
    }

    public async Task<IReadOnlyList<long>> SolvedDailyDaysAsync(long playerId, CancellationToken cancel)
    {
        using var timing = Timing("solved_dailies");
        await using var connection = await dialect.OpenAsync(cancel);
        return (await connection.QueryAsync<long>(new CommandDefinition(
            """
            SELECT DISTINCT g.daily_day FROM games g JOIN results r ON r.game_id = g.id
            WHERE g.player_id = @playerId AND g.daily_day IS NOT NULL AND g.verdict = @accepted AND r.removed_at IS NULL
            ORDER BY g.daily_day DESC
            """,
            new { playerId, accepted = IssuedGame.AcceptedVerdict },
            cancellationToken: cancel))).ToList();
    }

    public async Task<ClosedResult> CloseGameAsync(
        IssuedGame game, string submissionId, string verdict, long timeMilliseconds, string moves, long now, CancellationToken cancel, string? heldFor = null)
    {
        using var timing = Timing("close_game");
        var closedNow = await dialect.WriteAsync(
            async (connection, transaction, cancel) =>
            {
                var closed = await connection.ExecuteAsync(new CommandDefinition(
                    """
                    UPDATE games SET submission_id = @submissionId, verdict = @verdict, time_ms = @timeMilliseconds, closed_at = @now
                    WHERE id = @id AND verdict IS NULL
                    """,
                    new { submissionId, verdict, timeMilliseconds, now, id = game.Id },
                    transaction,
                    cancellationToken: cancel));
                if (closed == 0)
                {
                    return false;
                }

                if (verdict == IssuedGame.AcceptedVerdict)
                {
                    await AddResultAsync(connection, transaction, game, timeMilliseconds, moves, now, cancel);
                }
                else if (verdict == IssuedGame.HeldVerdict)
                {
                    await HoldResultAsync(connection, transaction, game, timeMilliseconds, moves, now, heldFor ?? "held", cancel);
                }

                return true;
            },
            cancel);
        if (!closedNow)
        {
            // Another submission closed it first (or a newer game left it unfinished): that one is the answer.
            var first = await FindGameAsync(game.Id, cancel);
            return first is null
                ? new ClosedResult(false, null, IssuedGame.PurgedVerdict, null)
                : new ClosedResult(false, first.SubmissionId, first.Verdict ?? verdict, first.TimeMilliseconds);
        }

        return new ClosedResult(true, submissionId, verdict, timeMilliseconds);
    }

    public async Task<int> PurgeUnplayedAsync(long issuedBefore, CancellationToken cancel)
    {
        var purged = 0;
        while (true)
        {
            using var turn = await dialect.WriterAsync(cancel);
            await using var connection = await dialect.OpenAsync(cancel);
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            // Locked, so that an issue at this moment can't leave one of them unfinished after it was counted here.
            var games = (await connection.QueryAsync<(long Id, long PlayerId, string? Verdict)>(new CommandDefinition(
                $"SELECT id, player_id, verdict FROM games WHERE submission_id IS NULL AND daily_day IS NULL AND issued_at < @issuedBefore ORDER BY issued_at {Limit(PurgeBatch)}{dialect.ForUpdate}",
                new { issuedBefore },
                transaction,
                cancellationToken: cancel))).ToList();
            if (games.Count == 0)
            {
                return purged;
            }

            // A game still open when it expired was left unfinished as much as one given up for a new board.
            foreach (var player in games.Where(g => g.Verdict is null).GroupBy(g => g.PlayerId).OrderBy(g => g.Key))
            {
                await connection.ExecuteAsync(new CommandDefinition(
                    "UPDATE players SET unfinished = unfinished + @left WHERE id = @playerId",
                    new { left = player.Count(), playerId = player.Key },
                    transaction,
                    cancellationToken: cancel));
            }

            // The ids are the database's own, read just above, so they are written into the statement: the two
            // databases take a list parameter in different words.
            var ids = string.Join(", ", games.Select(g => g.Id.ToString(CultureInfo.InvariantCulture)));
            await connection.ExecuteAsync(new CommandDefinition(
                $"DELETE FROM games WHERE id IN ({ids}) AND submission_id IS NULL", transaction: transaction, cancellationToken: cancel));
            await transaction.CommitAsync(cancel);
            purged += games.Count;
            if (games.Count < PurgeBatch)
            {
                return purged;
            }
        }
    }

    public async Task<HeldResult?> FindHeldAsync(long gameId, CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        return await connection.QuerySingleOrDefaultAsync<HeldResult>(new CommandDefinition(
            """
            SELECT game_id AS GameId, player_id AS PlayerId, size AS Size, time_ms AS TimeMilliseconds, state AS State, reason AS Reason,
                   held_at AS HeldAt, decided_at AS DecidedAt
            FROM reviews WHERE game_id = @gameId
            """,
            new { gameId },
            cancellationToken: cancel));
    }

    public async Task<bool> DecideHeldAsync(long gameId, bool release, long now, CancellationToken cancel)
    {
        using var turn = await dialect.WriterAsync(cancel);
        await using var connection = await dialect.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        var decided = await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE reviews SET state = @state, decided_at = @now WHERE game_id = @gameId AND state = @held",
            new { state = release ? ReviewState.Released : ReviewState.Removed, now, gameId, held = ReviewState.Held },
            transaction,
            cancellationToken: cancel));
        if (decided == 0)
        {
            await transaction.RollbackAsync(cancel);
            return false;
        }

        if (!release)
        {
            // Counted as removed with the operators' other removals, and never put back by a rebuild of the bests.
            await connection.ExecuteAsync(new CommandDefinition(
                "UPDATE results SET removed_at = @now WHERE game_id = @gameId", new { now, gameId }, transaction, cancellationToken: cancel));
        }
        else
        {
            var result = await connection.QuerySingleAsync<(long PlayerId, int Size, long Time, string Moves, long AcceptedAt, long? DailyDay)>(new CommandDefinition(
                """
                SELECT r.player_id, r.size, r.time_ms, r.moves, r.accepted_at, g.daily_day
                FROM results r JOIN games g ON g.id = r.game_id WHERE r.game_id = @gameId
                """,
                new { gameId },
                transaction,
                cancellationToken: cancel));
            var game = new IssuedGame { Id = gameId, PlayerId = result.PlayerId, Size = result.Size, DailyDay = result.DailyDay };
            await connection.ExecuteAsync(new CommandDefinition(
                "UPDATE games SET verdict = @accepted WHERE id = @gameId", new { accepted = IssuedGame.AcceptedVerdict, gameId }, transaction, cancellationToken: cancel));

            // Ranked as of the moment it was received: on that day's and that week's boards.
            await AddResultAsync(connection, transaction, game, result.Time, result.Moves, result.AcceptedAt, cancel, resultKept: true);
        }

        await transaction.CommitAsync(cancel);
        return true;
    }

    public async Task<BoardPage> TopAsync(BoardKey board, EntryKey? after, int limit, CancellationToken cancel)
    {
        using var timing = Timing("top");
        return await OnBoardsAsync((connection, _) => TopAsync(connection, board, after, limit, cancel), cancel);
    }

    public async Task<AroundPlayer> AroundAsync(BoardKey board, long playerId, int around, CancellationToken cancel)
    {
        using var timing = Timing("around");
        return await OnBoardsAsync((connection, laterally) => AroundAsync(connection, laterally, board, playerId, around, cancel), cancel);
    }

    public async ValueTask DisposeAsync()
    {
        if (boardReads is not null)
        {
            await boardReads.DisposeAsync();
        }

        await dialect.DisposeAsync();
    }

    /// <summary>
    /// A board read on the read database, or on the first one when there is none or it can't be reached: a
    /// replica that is down makes the boards slower, not gone.
    /// </summary>
    private async Task<T> OnBoardsAsync<T>(Func<DbConnection, bool, Task<T>> read, CancellationToken cancel)
    {
        if (boardReads is not null)
        {
            DbConnection? replica = null;
            try
            {
                replica = await boardReads.OpenAsync(cancel);
            }
            catch (DbException) when (!cancel.IsCancellationRequested)
            {
            }

            if (replica is not null)
            {
                await using (replica)
                {
                    return await read(replica, boardReads.JoinsLaterally);
                }
            }
        }

        await using var connection = await dialect.OpenAsync(cancel);
        return await read(connection, dialect.JoinsLaterally);
    }

    private static async Task<BoardPage> TopAsync(DbConnection connection, BoardKey board, EntryKey? after, int limit, CancellationToken cancel)
    {
        var start = after ?? new EntryKey(-1, -1, -1);
        var rows = (await connection.QueryAsync<BestRow>(new CommandDefinition(
            $"""
            SELECT {BestColumns} FROM bests b JOIN players p ON p.id = b.player_id
            WHERE b.{BoardIs} AND (b.time_ms, b.accepted_at, b.player_id) > (@TimeMilliseconds, @AcceptedAt, @PlayerId)
            ORDER BY b.time_ms, b.accepted_at, b.player_id {Limit(limit + 1)}
            """,
            Parameters(board, start),
            cancellationToken: cancel))).ToList();
        // The page starts after every entry up to and including the cursor's, whether or not that entry is still there.
        var firstRank = after is null ? 1 : await RankAsync(connection, board, start with { PlayerId = start.PlayerId + 1 }, cancel) + 1;
        var entries = rows.Take(limit).Select((row, i) => Entry(row, firstRank + i)).ToList();
        var next = rows.Count > limit ? KeyOf(rows[limit - 1]).ToString() : null;
        return new BoardPage(entries, next);
    }

    private static async Task<AroundPlayer> AroundAsync(
        DbConnection connection, bool laterally, BoardKey board, long playerId, int around, CancellationToken cancel)
    {
        var parameters = new { board.Size, Period = (int)board.Period, board.StartDay, playerId };
        if (laterally)
        {
            var rows = await connection.QueryAsync<BestRow>(new CommandDefinition(AroundInOneTrip(around), parameters, cancellationToken: cancel));
            return Arrange(rows.ToList(), playerId);
        }

        // SQLite can't join the neighbours onto the player's row without reading the whole board, so there
        // the row comes first and its key bounds the neighbours' read.
        var own = await connection.QuerySingleOrDefaultAsync<BestRow>(new CommandDefinition(
            $"SELECT {BestColumns}, {AheadOfB} AS Ahead FROM bests b JOIN players p ON p.id = b.player_id WHERE b.{BoardIs} AND b.player_id = @playerId",
            parameters,
            cancellationToken: cancel));
        if (own is null)
        {
            return new AroundPlayer(null, []);
        }

        var neighbours = await connection.QueryAsync<BestRow>(new CommandDefinition(
            $"""
            SELECT * FROM (SELECT {BestColumns} FROM bests b JOIN players p ON p.id = b.player_id
                WHERE b.{BoardIs} AND (b.time_ms, b.accepted_at, b.player_id) < (@TimeMilliseconds, @AcceptedAt, @PlayerId)
                ORDER BY b.time_ms DESC, b.accepted_at DESC, b.player_id DESC {Limit(around)}) above
            UNION ALL
            SELECT * FROM (SELECT {BestColumns} FROM bests b JOIN players p ON p.id = b.player_id
                WHERE b.{BoardIs} AND (b.time_ms, b.accepted_at, b.player_id) > (@TimeMilliseconds, @AcceptedAt, @PlayerId)
                ORDER BY b.time_ms, b.accepted_at, b.player_id {Limit(around)}) below
            """,
            Parameters(board, KeyOf(own)),
            cancellationToken: cancel));
        return Arrange([own, .. neighbours], playerId);
    }

    public async Task<long> CountHeldAsync(CancellationToken cancel)
    {
        using var timing = Timing("count_held");
        await using var connection = await dialect.OpenAsync(cancel);
        return await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM reviews WHERE state = @held", new { held = ReviewState.Held }, cancellationToken: cancel));
    }

    public async Task<bool> IsBannedAsync(long playerId, CancellationToken cancel)
    {
        using var timing = Timing("is_banned");
        await using var connection = await dialect.OpenAsync(cancel);
        return await connection.ExecuteScalarAsync<long?>(new CommandDefinition(
            "SELECT banned_at FROM players WHERE id = @playerId", new { playerId }, cancellationToken: cancel)) is not null;
    }

    public async Task<long> CountOpenGamesAsync(long issuedSince, long dailiesIssuedSince, CancellationToken cancel)
    {
        using var timing = Timing("count_open_games");
        await using var connection = await dialect.OpenAsync(cancel);
        return await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            """
            SELECT COUNT(*) FROM games WHERE submission_id IS NULL AND verdict IS NULL
            AND issued_at >= CASE WHEN daily_day IS NULL THEN @issuedSince ELSE @dailiesIssuedSince END
            """,
            new { issuedSince, dailiesIssuedSince },
            cancellationToken: cancel));
    }

    private IDisposable? Timing(string operation) => timer?.Time(operation);

    /// <summary>How many entries of the board stand ahead of <paramref name="key"/>.</summary>
    private static async Task<long> RankAsync(DbConnection connection, BoardKey board, EntryKey key, CancellationToken cancel) =>
        await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT " + Ahead("@TimeMilliseconds", "@AcceptedAt", "@PlayerId"),
            new { board.Size, Period = (int)board.Period, board.StartDay, key.TimeMilliseconds, key.AcceptedAt, key.PlayerId },
            cancellationToken: cancel));

    /// <summary>
    /// How many entries of the board stand ahead of the entry with these keys (columns or parameters), in one
    /// expression: the counts of each level before the entry's bucket within the bucket of the level above,
    /// then the entries that tie with its time and came first.
    /// </summary>
    private static string Ahead(string time, string acceptedAt, string playerId)
    {
        var terms = new List<string>();
        for (var i = 0; i < RankBuckets.Levels.Length; i++)
        {
            var level = RankBuckets.Levels[i];
            var from = i == 0 ? string.Empty : $"bucket >= ({time} / {RankBuckets.Levels[i - 1].WidthMilliseconds}) * {RankBuckets.Levels[i - 1].WidthMilliseconds / level.WidthMilliseconds} AND ";
            terms.Add($"CAST(COALESCE((SELECT SUM(entries) FROM {level.Table} WHERE {BoardIs} AND {from}bucket < {time} / {level.WidthMilliseconds}), 0) AS BIGINT)");
        }

        terms.Add($"(SELECT COUNT(*) FROM bests x WHERE x.{BoardIs} AND x.time_ms = {time} AND (x.accepted_at, x.player_id) < ({acceptedAt}, {playerId}))");
        return string.Join("\n    + ", terms);
    }

    /// <summary>A verified result kept off the boards: its result row, and its review, held.</summary>
    private static async Task HoldResultAsync(
        DbConnection connection, DbTransaction transaction, IssuedGame game, long time, string moves, long now, string reason, CancellationToken cancel)
    {
        await connection.ExecuteAsync(new CommandDefinition(
            InsertResult + ";\n" + """
            INSERT INTO reviews (game_id, player_id, size, time_ms, state, reason, held_at)
            VALUES (@GameId, @PlayerId, @Size, @time, @held, @reason, @now)
            """,
            new { GameId = game.Id, game.PlayerId, game.Size, time, moves, now, held = ReviewState.Held, reason },
            transaction,
            cancellationToken: cancel));
    }

    /// <summary>
    /// Adds an accepted result and moves the player's bests on the boards it improves, in three round trips:
    /// lock the player and read the bests, then write everything that changed in one batch.
    /// </summary>
    private async Task AddResultAsync(
        DbConnection connection, DbTransaction transaction, IssuedGame game, long time, string moves, long now, CancellationToken cancel, bool resultKept = false)
    {
        var moment = DateTimeOffset.FromUnixTimeMilliseconds(now);
        // A daily's result ranks on its day's daily board alone, whenever it came: everyone plays that one
        // board, so it is no fresh board for the others.
        var boards = game.DailyDay is { } daily
            ? [new BoardKey(game.Size, BoardPeriod.Daily, daily)]
            : BoardPeriods.All.Select(period => BoardKey.At(game.Size, period, moment)).ToArray();
        var moveCount = LineMoves.Count(moves);
        var keys = new { game.PlayerId, game.Size, Week = boards[boards.Length > 1 ? 1 : 0].StartDay, Day = boards[^1].StartDay, GameId = game.Id, time, moves, moveCount, now };

        // One player's results go in one at a time, so reading the bests and replacing them can't race; an
        // operator's ban takes the same row, so a result that was on its way when the ban came is kept off the boards.
        var bannedAt = await connection.ExecuteScalarAsync<long?>(new CommandDefinition(
            "SELECT banned_at FROM players WHERE id = @PlayerId" + dialect.ForUpdate, keys, transaction, cancellationToken: cancel));
        var olds = (await connection.QueryAsync<(int Period, long Time)>(new CommandDefinition(
            game.DailyDay is null ? PlayersBests : PlayersDailyBest,
            keys,
            transaction,
            cancellationToken: cancel))).ToDictionary(row => row.Period, row => row.Time);

        var batch = new List<string>();
        if (!resultKept)
        {
            batch.Add(InsertResult);
        }

        var parameters = new DynamicParameters(keys);
        if (bannedAt is not null)
        {
            if (batch.Count > 0)
            {
                await connection.ExecuteAsync(new CommandDefinition(batch[0], parameters, transaction, cancellationToken: cancel));
            }

            return;
        }

        var changes = new List<CountChange>();
        foreach (var board in boards)
        {
            var period = (int)board.Period;
            parameters.Add("start" + period, board.StartDay);
            if (!olds.TryGetValue(period, out var old))
            {
                batch.Add($"""
                    INSERT INTO bests (size, period, start_day, player_id, time_ms, accepted_at, moves, game_id)
                    VALUES (@Size, {period}, @start{period}, @PlayerId, @time, @now, @moveCount, @GameId)
                    """);
                changes.Add(new CountChange(board.Size, period, board.StartDay, time, 1, game.PlayerId));
            }
            else if (time < old)
            {
                batch.Add($"""
                    UPDATE bests SET time_ms = @time, accepted_at = @now, moves = @moveCount, game_id = @GameId
                    WHERE size = @Size AND period = {period} AND start_day = @start{period} AND player_id = @PlayerId
                    """);
                changes.Add(new CountChange(board.Size, period, board.StartDay, old, -1, game.PlayerId));
                changes.Add(new CountChange(board.Size, period, board.StartDay, time, 1, game.PlayerId));
            }
        }

        // In the one order every writer moves count rows in (see CountMoves), so two never wait in a circle.
        var counted = 0;
        foreach (var move in CountMoves.Of(changes))
        {
            parameters.Add("bucket" + counted, move.Bucket);
            parameters.Add("shard" + counted, move.Shard);
            parameters.Add("delta" + counted, move.Delta);
            batch.Add(move.Upsert($"@Size, {move.Period}, @start{move.Period}, @bucket{counted}, @shard{counted}, @delta{counted}"));
            counted++;
        }

        await connection.ExecuteAsync(new CommandDefinition(string.Join(";\n", batch), parameters, transaction, cancellationToken: cancel));
    }

    /// <summary>The player's row (its Ahead read) and its neighbours, in any order, as the board shows them.</summary>
    private static AroundPlayer Arrange(List<BestRow> rows, long playerId)
    {
        if (rows.Find(row => row.PlayerId == playerId) is not { } own)
        {
            return new AroundPlayer(null, []);
        }

        var key = KeyOf(own);
        var rank = own.Ahead;
        var above = rows.Where(row => Before(row, key)).OrderByDescending(row => KeyOf(row)).ToList();
        var below = rows.Where(row => KeyOf(row).CompareTo(key) > 0).OrderBy(row => KeyOf(row)).ToList();
        var ownEntry = Entry(own, rank + 1);
        var entries = new List<BoardEntry>();
        entries.AddRange(above.Select((row, i) => Entry(row, rank - i)).Reverse());
        entries.Add(ownEntry);
        entries.AddRange(below.Select((row, i) => Entry(row, rank + 2 + i)));
        return new AroundPlayer(ownEntry, entries);
    }

    private static object Parameters(BoardKey board, EntryKey key) => new
    {
        board.Size,
        Period = (int)board.Period,
        board.StartDay,
        key.TimeMilliseconds,
        key.AcceptedAt,
        key.PlayerId,
    };

    /// <summary>
    /// A row limit written into the statement rather than passed with it: PostgreSQL plans a limit it can't
    /// see as a tenth of the board, a plan so much worse that a prepared statement was planned again at every
    /// run, which took longer than the read itself. It is a
    /// count the server has already bounded, never request text.
    /// </summary>
    private static string Limit(int rows) => string.Create(CultureInfo.InvariantCulture, $"LIMIT {rows}");

    private static bool Before(BestRow row, EntryKey key) => KeyOf(row).CompareTo(key) < 0;

    private static EntryKey KeyOf(BestRow row) => new(row.TimeMilliseconds, row.AcceptedAt, row.PlayerId);

    private static BoardEntry Entry(BestRow row, long rank) =>
        new(rank, row.PlayerId, row.Name ?? $"Player {row.PlayerId}", row.TimeMilliseconds, row.Moves, row.AcceptedAt, row.GameId);
}
