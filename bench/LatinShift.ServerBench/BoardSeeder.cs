/*
 * Prepares a store for a load benchmark by writing players, boards of bests and rank counts
 * straight into its tables, past the server's own request path. SeedAsync has the store create its
 * schema, then works out the boards in memory from a fixed random seed, and hands that one list to
 * either the SQLite or the PostgreSQL writer. Both writers go in the same order: players, the
 * games and results of the board that has them, then each board's bests with the bucket counts
 * derived from the same times. The two must stay in step, since a column or row added to one alone
 * would make the stores differ. The tables must be empty beforehand because ids are assigned
 * explicitly from 1.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using LatinShift.Server.Boards;
using LatinShift.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace LatinShift.ServerBench;

/// <summary>
/// Fills an empty store with players (ids 1 … n, all with one known secret so the reads can sign in as any
/// of them) and their bests: every player on each size's all-time board, a tenth of them on this week's and
/// today's, times spread like real play (most around half a minute, a long tail), and the bucket counts the
/// ranks are read from. Yesterday's 4 × 4 daily board has every player too, each best with its game and
/// result, so that its entries can be watched. The reads use the 4 × 4 all-time and daily boards; the load
/// plays on top of all of it.
/// </summary>
public static class BoardSeeder
{
    /// <summary>
    /// The daily board with games is seeded at this size even when the sizes passed to SeedAsync
    /// leave it out; the all-time board of this size exists only if they include it.
    /// </summary>
    public const int Size = 4;

    /// <summary>One player in this many also has a best this week and today.</summary>
    private const int RecentStride = 10;

    /// <summary>
    /// The players rows hold the SHA-256 of these bytes while TokenOf sends the bytes themselves,
    /// so a store seeded with one value can't be read with tokens made from another.
    /// </summary>
    public static readonly byte[] Secret = Enumerable.Repeat((byte)7, 32).ToArray();

    /// <summary>
    /// Joins the id and the secret with a dot. The hash that the seeders store is of the raw secret
    /// bytes, not of this text.
    /// </summary>
    public static string TokenOf(long player) => $"{player}.{Base64Url.EncodeToString(Secret)}";

    /// <summary>The day of the seeded daily board: yesterday, so that its entries can be watched.</summary>
    public static long DailyDay(DateTimeOffset now) => BoardPeriods.StartDay(BoardPeriod.Today, now) - 1;

    /// <summary>A real board and a move log of the form the server keeps; the reads serve them and never replay them.</summary>
    private static readonly string GameBoard = new LatinShift.Puzzle.GameId(Size, 1).Scramble().Grid.ToString();

    /// <summary>
    /// Each seeded result gets this same log, whatever its time_ms, so the steps after the @ don't
    /// add up to the times on the board.
    /// </summary>
    private const string GameMoves = "R0+1@40 C1-1@60 R2+2@85 C3+1@110";

    /// <summary>
    /// Only the exact text "postgres" selects PostgreSQL, with target as a connection string; any
    /// other kind is taken as SQLite, with target as a file path.
    /// </summary>
    public static async Task SeedAsync(string kind, string target, int players, int[] sizes)
    {
        var dialect = kind == "postgres" ? (StoreDialect)new PostgresDialect(target) : new SqliteDialect(target);
        await using (var store = new SqlLeaderboardStore(dialect))
        {
            // The inserts below name tables directly, so the schema has to be there first. The
            // store is disposed before the seeder opens its own connection.
            await store.InitializeAsync(CancellationToken.None);
        }

        // Made into a list because the writers go through the boards twice, once for games and
        // once for bests; a lazy sequence would draw all the times again on each pass.
        var boards = Boards(players, sizes, DateTimeOffset.UtcNow).ToList();
        if (kind == "postgres")
        {
            await SeedPostgresAsync(target, players, boards);
        }
        else
        {
            SeedSqlite(target, players, boards);
        }
    }

    /// <summary>
    /// Yields three boards for each distinct size and then the one daily board, so sizes 4 and 5
    /// give seven. Repeated sizes are dropped, as they would give the same players a second best on
    /// the same board.
    /// </summary>
    private static IEnumerable<SeededBoard> Boards(int players, int[] sizes, DateTimeOffset now)
    {
        // One generator runs through all the boards, so equal arguments give equal times, but
        // adding or reordering sizes changes the times of every board after that point.
        var random = new Random(42);
        foreach (var size in sizes.Distinct())
        {
            yield return new SeededBoard(size, 0, 0, 1, Times(random, players, size));
            foreach (var period in new[] { BoardPeriod.Week, BoardPeriod.Today })
            {
                // Division rounded up, so that a small store still has recent entries: 25 players
                // give (25 + 9) / 10 = 3 rows, and a single player gives 1 instead of 0.
                var count = (players + RecentStride - 1) / RecentStride;
                yield return new SeededBoard(size, (int)period, BoardPeriods.StartDay(period, now), RecentStride, Times(random, count, size));
            }
        }

        yield return new SeededBoard(Size, (int)BoardPeriod.Daily, DailyDay(now), 1, Times(random, players, Size), WithGames: true);
    }

    /// <summary>Each count table with its rows: how many of the times fall in each of its buckets.</summary>
    private static IEnumerable<(string Table, Dictionary<long, long> Counts)> Counts(long[] times) =>
        RankBuckets.Levels.Select(level => (level.Table, times.GroupBy(level.Of).ToDictionary(g => g.Key, g => (long)g.Count())));

    /// <summary>Log-normal times around half a minute on 4 × 4, shorter on smaller boards and longer on larger.</summary>
    private static long[] Times(Random random, int rows, int size)
    {
        var times = new long[rows];
        // The natural logarithm of the median in milliseconds. Size 4 gives e^10.3, about 29.7 s;
        // each step in size adds 0.7, which roughly doubles it: about 14.8 s for size 3 and 59.9 s
        // for size 5.
        var centre = 10.3 + ((size - Size) * 0.7);
        for (var i = 0; i < rows; i++)
        {
            // The Box–Muller transform turns two uniform draws into one standard normal value.
            // NextDouble can return 0 but never 1, so 1 - NextDouble() keeps the logarithm away
            // from zero.
            var normal = Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());
            // One standard deviation multiplies or divides the time by e^0.6, about 1.8, so
            // roughly two thirds of the size 4 times fall between 16 s and 54 s. The clamp holds
            // the tails between 1.5 s and one hour.
            times[i] = Math.Clamp((long)Math.Exp(centre + (0.6 * normal)), 1500, 3_600_000);
        }

        return times;
    }

    /// <summary>
    /// Ten milliseconds apart by index, so equal times on a board still differ in when they were
    /// accepted. Index 3 gives the base plus 30. The count restarts on each board, and a best, its
    /// game and its result share the value because they share the index.
    /// </summary>
    private static long AcceptedAt(int index) => 1_700_000_000_000L + (index * 10L);

    /// <summary>
    /// Everything goes into one transaction: SQLite would otherwise commit each insert by itself,
    /// which is far slower, and an exception before the commit leaves none of the rows behind.
    /// </summary>
    private static void SeedSqlite(string file, int players, List<SeededBoard> boards)
    {
        using var connection = new SqliteConnection($"Data Source={file}");
        connection.Open();
        using var transaction = connection.BeginTransaction();
        var hash = SHA256.HashData(Secret);
        using (var player = connection.CreateCommand())
        {
            player.CommandText = "INSERT INTO players (id, token_hash, created_at) VALUES ($id, $hash, 0)";
            // The command is built once and only its parameter values change from row to row, so
            // the statement needn't be made anew for each player.
            var id = player.Parameters.Add("$id", SqliteType.Integer);
            player.Parameters.AddWithValue("$hash", hash);
            for (var i = 1; i <= players; i++)
            {
                id.Value = i;
                player.ExecuteNonQuery();
            }
        }

        foreach (var board in boards.Where(b => b.WithGames))
        {
            using var game = connection.CreateCommand();
            // One $id serves as player, game and result id, so a best can name its game without a
            // lookup. This holds only while a single board has games; a second would repeat the
            // ids. Both statements run in one execution and share the parameters.
            game.CommandText = $"""
                INSERT INTO games (id, player_id, size, seed, board, issued_at, submission_id, verdict, time_ms, closed_at, daily_day)
                VALUES ($id, $id, {board.Size}, 1, $board, $at, 'bench', 'accepted', $time, $at, {board.StartDay});
                INSERT INTO results (id, game_id, player_id, size, time_ms, moves, accepted_at) VALUES ($id, $id, $id, {board.Size}, $time, $moves, $at)
                """;
            var gameId = game.Parameters.Add("$id", SqliteType.Integer);
            var time = game.Parameters.Add("$time", SqliteType.Integer);
            var at = game.Parameters.Add("$at", SqliteType.Integer);
            game.Parameters.AddWithValue("$board", GameBoard);
            game.Parameters.AddWithValue("$moves", GameMoves);
            for (var i = 0; i < board.Times.Length; i++)
            {
                gameId.Value = board.PlayerAt(i);
                time.Value = board.Times[i];
                at.Value = AcceptedAt(i);
                game.ExecuteNonQuery();
            }
        }

        foreach (var board in boards)
        {
            using (var best = connection.CreateCommand())
            {
                // Boards without games leave game_id out of the insert altogether. Where it is
                // present, the value is $id again, since the game was stored under its player's
                // id.
                var gameColumn = board.WithGames ? ", game_id" : string.Empty;
                var gameValue = board.WithGames ? ", $id" : string.Empty;
                best.CommandText = $"INSERT INTO bests (size, period, start_day, player_id, time_ms, accepted_at{gameColumn}) VALUES ({board.Size}, {board.Period}, {board.StartDay}, $id, $time, $at{gameValue})";
                var bestId = best.Parameters.Add("$id", SqliteType.Integer);
                var time = best.Parameters.Add("$time", SqliteType.Integer);
                var at = best.Parameters.Add("$at", SqliteType.Integer);
                for (var i = 0; i < board.Times.Length; i++)
                {
                    bestId.Value = board.PlayerAt(i);
                    time.Value = board.Times[i];
                    at.Value = AcceptedAt(i);
                    best.ExecuteNonQuery();
                }
            }

            // Counted from the very times just inserted, so in each count table the entries of a
            // board add up to its number of bests. Ranks read from the buckets would drift from
            // the bests if the two came from different data.
            foreach (var (table, rows) in Counts(board.Times))
            {
                using var count = connection.CreateCommand();
                // A table name can't be a bound parameter, so it is written into the text, along
                // with the board's numbers; only the bucket and its count change between rows.
                count.CommandText = $"INSERT INTO {table} (size, period, start_day, bucket, entries) VALUES ({board.Size}, {board.Period}, {board.StartDay}, $bucket, $entries)";
                var bucket = count.Parameters.Add("$bucket", SqliteType.Integer);
                var entries = count.Parameters.Add("$entries", SqliteType.Integer);
                foreach (var (key, value) in rows)
                {
                    bucket.Value = key;
                    entries.Value = value;
                    count.ExecuteNonQuery();
                }
            }
        }

        transaction.Commit();
        // No ANALYZE: a server makes its store itself and never gathers statistics, so the bench plans as it does.
    }

    /// <summary>
    /// Writes the same rows as SeedSqlite, but by binary COPY, which is much quicker than single
    /// inserts. No transaction spans the whole, so a failure part way leaves the tables already
    /// completed filled.
    /// </summary>
    private static async Task SeedPostgresAsync(string connectionString, int players, List<SeededBoard> boards)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        var hash = SHA256.HashData(Secret);
        await using (var rows = await connection.BeginBinaryImportAsync("COPY players (id, token_hash, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 1; i <= players; i++)
            {
                await rows.StartRowAsync();
                // Binary COPY doesn't convert between types on the server, so each value is
                // written with its column's exact type, in the order of the column list; hence the
                // cast of the int counter to long.
                await rows.WriteAsync((long)i, NpgsqlDbType.Bigint);
                await rows.WriteAsync(hash, NpgsqlDbType.Bytea);
                await rows.WriteAsync(0L, NpgsqlDbType.Bigint);
            }

            // Disposing an import that was not completed cancels it and drops its rows, so each
            // COPY here ends with this call.
            await rows.CompleteAsync();
        }

        foreach (var board in boards.Where(b => b.WithGames))
        {
            // A connection can run only one COPY at a time, so this import has its own block and
            // is closed before the one for results begins.
            await using (var games = await connection.BeginBinaryImportAsync(
                "COPY games (id, player_id, size, seed, board, issued_at, submission_id, verdict, time_ms, closed_at, daily_day) FROM STDIN (FORMAT BINARY)"))
            {
                for (var i = 0; i < board.Times.Length; i++)
                {
                    await games.StartRowAsync();
                    // The player's id is written twice, as the game's own id and as its player_id;
                    // the results and bests below rely on the two being equal.
                    await games.WriteAsync(board.PlayerAt(i), NpgsqlDbType.Bigint);
                    await games.WriteAsync(board.PlayerAt(i), NpgsqlDbType.Bigint);
                    await games.WriteAsync(board.Size, NpgsqlDbType.Integer);
                    await games.WriteAsync(1, NpgsqlDbType.Integer);
                    await games.WriteAsync(GameBoard, NpgsqlDbType.Text);
                    await games.WriteAsync(AcceptedAt(i), NpgsqlDbType.Bigint);
                    await games.WriteAsync("bench", NpgsqlDbType.Text);
                    await games.WriteAsync("accepted", NpgsqlDbType.Text);
                    await games.WriteAsync(board.Times[i], NpgsqlDbType.Bigint);
                    await games.WriteAsync(AcceptedAt(i), NpgsqlDbType.Bigint);
                    await games.WriteAsync(board.StartDay, NpgsqlDbType.Bigint);
                }

                await games.CompleteAsync();
            }

            await using var results = await connection.BeginBinaryImportAsync(
                "COPY results (id, game_id, player_id, size, time_ms, moves, accepted_at) FROM STDIN (FORMAT BINARY)");
            for (var i = 0; i < board.Times.Length; i++)
            {
                await results.StartRowAsync();
                await results.WriteAsync(board.PlayerAt(i), NpgsqlDbType.Bigint);
                await results.WriteAsync(board.PlayerAt(i), NpgsqlDbType.Bigint);
                await results.WriteAsync(board.PlayerAt(i), NpgsqlDbType.Bigint);
                await results.WriteAsync(board.Size, NpgsqlDbType.Integer);
                await results.WriteAsync(board.Times[i], NpgsqlDbType.Bigint);
                await results.WriteAsync(GameMoves, NpgsqlDbType.Text);
                await results.WriteAsync(AcceptedAt(i), NpgsqlDbType.Bigint);
            }

            await results.CompleteAsync();
        }

        foreach (var board in boards)
        {
            var gameColumn = board.WithGames ? ", game_id" : string.Empty;
            await using (var bests = await connection.BeginBinaryImportAsync($"COPY bests (size, period, start_day, player_id, time_ms, accepted_at{gameColumn}) FROM STDIN (FORMAT BINARY)"))
            {
                for (var i = 0; i < board.Times.Length; i++)
                {
                    await bests.StartRowAsync();
                    await bests.WriteAsync(board.Size, NpgsqlDbType.Integer);
                    await bests.WriteAsync(board.Period, NpgsqlDbType.Integer);
                    await bests.WriteAsync(board.StartDay, NpgsqlDbType.Bigint);
                    await bests.WriteAsync(board.PlayerAt(i), NpgsqlDbType.Bigint);
                    await bests.WriteAsync(board.Times[i], NpgsqlDbType.Bigint);
                    await bests.WriteAsync(AcceptedAt(i), NpgsqlDbType.Bigint);
                    // Must match the condition that added game_id to the column list, because a
                    // row with more or fewer values than the list makes the COPY fail.
                    if (board.WithGames)
                    {
                        await bests.WriteAsync(board.PlayerAt(i), NpgsqlDbType.Bigint);
                    }
                }

                await bests.CompleteAsync();
            }

            foreach (var (table, rows) in Counts(board.Times))
            {
                // Disposed at the end of each pass of the loop, which frees the connection for the
                // next count table.
                await using var rankCounts = await connection.BeginBinaryImportAsync($"COPY {table} (size, period, start_day, bucket, entries) FROM STDIN (FORMAT BINARY)");
                foreach (var (bucket, entries) in rows)
                {
                    await rankCounts.StartRowAsync();
                    await rankCounts.WriteAsync(board.Size, NpgsqlDbType.Integer);
                    await rankCounts.WriteAsync(board.Period, NpgsqlDbType.Integer);
                    await rankCounts.WriteAsync(board.StartDay, NpgsqlDbType.Bigint);
                    await rankCounts.WriteAsync(bucket, NpgsqlDbType.Bigint);
                    await rankCounts.WriteAsync(entries, NpgsqlDbType.Bigint);
                }

                await rankCounts.CompleteAsync();
            }
        }

        // PostgreSQL's autovacuum would gather the statistics itself a little later; a server's store has them.
        await using var sequence = new NpgsqlCommand(
            $"""
            SELECT setval(pg_get_serial_sequence('players', 'id'), {players});
            SELECT setval(pg_get_serial_sequence('games', 'id'), {players});
            SELECT setval(pg_get_serial_sequence('results', 'id'), {players});
            ANALYZE
            """,
            connection);
        // Rows copied with explicit ids don't advance the sequences, so without setval the next
        // registered player would be given id 1, which is taken. With 1000 players the next id is
        // 1001. The same number fits games and results, as their ids are the player ids. It has to
        // be at least 1, since setval refuses a value below the sequence's minimum.
        await sequence.ExecuteNonQueryAsync();
    }
}
