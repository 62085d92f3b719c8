/*
 * Creates the tables through the store's own initialisation, then bypasses the store and
 * bulk-writes players, bests and bucket counts over a separate connection. Both databases get the
 * same data, because the times are computed once, before the choice of writer. Row i always
 * becomes player i + 1, and the counts are derived from the same times as the bests, so ranks read
 * from the buckets agree with the entries. Readers sign in with TokenOf, which only works because
 * each player row stores the hash of the one Secret.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using LatinShift.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace LatinShift.ServerBench;

/// <summary>
/// Fills an empty store with a large 4 × 4 all-time board: one player per row (ids 1 … n, all with one
/// known secret so the reads can sign in as any of them), times spread like real play (most around half
/// a minute, a long tail), and the bucket counts the ranks are read from.
/// </summary>
public static class BoardSeeder
{
    /// <summary>
    /// The SQLite statements here and the read paths in the HTTP benchmark write this 4 out as a
    /// literal, so a change has to be made in all of them.
    /// </summary>
    public const int Size = 4;

    public static readonly byte[] Secret = Enumerable.Repeat((byte)7, 32).ToArray();

    /// <summary>
    /// The id, a dot and the secret in unpadded Base64Url; 32 bytes become 43 characters.
    /// </summary>
    public static string TokenOf(long player) => $"{player}.{Base64Url.EncodeToString(Secret)}";

    public static async Task SeedAsync(string kind, string target, int rows)
    {
        // Any kind other than "postgres" is taken as SQLite, with the target as a file name.
        var dialect = kind == "postgres" ? (StoreDialect)new PostgresDialect(target) : new SqliteDialect(target);
        await using var store = new SqlLeaderboardStore(dialect);
        // Has to come first: the writers below only insert and create no tables.
        await store.InitializeAsync(CancellationToken.None);
        var times = Times(rows);
        if (kind == "postgres")
        {
            await SeedPostgresAsync(target, times);
        }
        else
        {
            SeedSqlite(target, times);
        }
    }

    /// <summary>Each count table with its rows: how many of the times fall in each of its buckets.</summary>
    private static IEnumerable<(string Table, Dictionary<long, long> Counts)> Counts(long[] times) =>
        RankBuckets.Levels.Select(level => (level.Table, times.GroupBy(level.Of).ToDictionary(g => g.Key, g => (long)g.Count())));

    private static long[] Times(int rows)
    {
        // The fixed seed gives the same times for the same row count, so runs can be compared.
        var random = new Random(42);
        var times = new long[rows];
        for (var i = 0; i < rows; i++)
        {
            // Box–Muller: two uniform draws make one standard normal value. NextDouble can return
            // 0 but not 1, so 1 - NextDouble() keeps the logarithm away from zero.
            var normal = Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());
            // Log-normal in milliseconds: a normal of 0 gives e^10.3, about 29.7 s; +1 gives about
            // 54 s and -1 about 16 s. The clamp keeps the tail between 1.5 s and one hour.
            times[i] = Math.Clamp((long)Math.Exp(10.3 + (0.6 * normal)), 1500, 3_600_000);
        }

        return times;
    }

    private static void SeedSqlite(string file, long[] times)
    {
        using var connection = new SqliteConnection($"Data Source={file}");
        connection.Open();
        // One transaction for all rows spares a commit to disk per insert, and a failure midway
        // leaves none of them behind. Commands made with connection.CreateCommand() join it by
        // themselves.
        using var transaction = connection.BeginTransaction();
        var hash = SHA256.HashData(Secret);
        using (var player = connection.CreateCommand())
        using (var best = connection.CreateCommand())
        {
            player.CommandText = "INSERT INTO players (id, token_hash, created_at) VALUES ($id, $hash, 0)";
            best.CommandText = "INSERT INTO bests (size, period, start_day, player_id, time_ms, accepted_at) VALUES (4, 0, 0, $id, $time, $at)";
            // The parameters are added once and only their values change in the loop, so the
            // statement need not be compiled again for each row.
            var id = player.Parameters.Add("$id", SqliteType.Integer);
            player.Parameters.AddWithValue("$hash", hash);
            var bestId = best.Parameters.Add("$id", SqliteType.Integer);
            var time = best.Parameters.Add("$time", SqliteType.Integer);
            var at = best.Parameters.Add("$at", SqliteType.Integer);
            for (var i = 0; i < times.Length; i++)
            {
                id.Value = i + 1;
                player.ExecuteNonQuery();
                bestId.Value = i + 1;
                time.Value = times[i];
                // Ten milliseconds apart, so players with equal times still differ in accepted_at.
                // The long factor keeps the product from overflowing an int.
                at.Value = 1_700_000_000_000L + (i * 10L);
                best.ExecuteNonQuery();
            }
        }

        foreach (var (table, rows) in Counts(times))
        {
            using var count = connection.CreateCommand();
            // A table name cannot be a parameter, so it is put into the text; it comes from
            // RankBuckets.Levels, not from the command line.
            count.CommandText = $"INSERT INTO {table} (size, period, start_day, bucket, entries) VALUES (4, 0, 0, $bucket, $entries)";
            var bucket = count.Parameters.Add("$bucket", SqliteType.Integer);
            var entries = count.Parameters.Add("$entries", SqliteType.Integer);
            foreach (var (key, value) in rows)
            {
                bucket.Value = key;
                entries.Value = value;
                count.ExecuteNonQuery();
            }
        }

        transaction.Commit();
        using var analyze = connection.CreateCommand();
        // Gathers statistics over the new rows, so the query planner chooses its indexes for the
        // full tables rather than for empty ones.
        analyze.CommandText = "ANALYZE";
        analyze.ExecuteNonQuery();
    }

    private static async Task SeedPostgresAsync(string connectionString, long[] times)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        var hash = SHA256.HashData(Secret);
        // The importer holds the connection until it is disposed, so each COPY has its own scope
        // and ends before the next begins.
        await using (var players = await connection.BeginBinaryImportAsync("COPY players (id, token_hash, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < times.Length; i++)
            {
                await players.StartRowAsync();
                // Binary COPY converts nothing: the value's type and the column's must match
                // exactly, hence the cast to long and the 0L below.
                await players.WriteAsync((long)(i + 1), NpgsqlDbType.Bigint);
                await players.WriteAsync(hash, NpgsqlDbType.Bytea);
                await players.WriteAsync(0L, NpgsqlDbType.Bigint);
            }

            // Without this call, disposing the importer cancels the COPY and its rows are lost.
            await players.CompleteAsync();
        }

        await using (var bests = await connection.BeginBinaryImportAsync("COPY bests (size, period, start_day, player_id, time_ms, accepted_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < times.Length; i++)
            {
                await bests.StartRowAsync();
                await bests.WriteAsync(Size, NpgsqlDbType.Integer);
                await bests.WriteAsync(0, NpgsqlDbType.Integer);
                await bests.WriteAsync(0L, NpgsqlDbType.Bigint);
                await bests.WriteAsync((long)(i + 1), NpgsqlDbType.Bigint);
                await bests.WriteAsync(times[i], NpgsqlDbType.Bigint);
                await bests.WriteAsync(1_700_000_000_000L + (i * 10L), NpgsqlDbType.Bigint);
            }

            await bests.CompleteAsync();
        }

        foreach (var (table, rows) in Counts(times))
        {
            await using var rankCounts = await connection.BeginBinaryImportAsync($"COPY {table} (size, period, start_day, bucket, entries) FROM STDIN (FORMAT BINARY)");
            foreach (var (bucket, entries) in rows)
            {
                await rankCounts.StartRowAsync();
                await rankCounts.WriteAsync(Size, NpgsqlDbType.Integer);
                await rankCounts.WriteAsync(0, NpgsqlDbType.Integer);
                await rankCounts.WriteAsync(0L, NpgsqlDbType.Bigint);
                await rankCounts.WriteAsync(bucket, NpgsqlDbType.Bigint);
                await rankCounts.WriteAsync(entries, NpgsqlDbType.Bigint);
            }

            await rankCounts.CompleteAsync();
        }

        // The ids were written explicitly, so the sequence never advanced; this moves it to the
        // last id, and the next player to register gets n + 1 instead of a duplicate key. Zero is
        // outside the sequence's range, so at least one row is needed.
        await using var sequence = new NpgsqlCommand(
            $"SELECT setval(pg_get_serial_sequence('players', 'id'), {times.Length}); ANALYZE", connection);
        await sequence.ExecuteNonQueryAsync();
    }
}
