using LatinShift.Desktop.Storage;
using LatinShift.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace LatinShift.Desktop.Services.Online;

/// <summary>
/// Finished online games not yet answered by the server, in "outbox.db" beside the leaderboard. An entry is
/// on disk before <see cref="Add"/> returns (full sync), so a crash or a kill right after the victory loses
/// nothing; it stays until the server gives its verdict, which is kept with it.
/// </summary>
public sealed class ResultOutbox : IDisposable
{
    public const string AcceptedVerdict = "accepted";

    /// <summary>The server kept the result but shows it on no board until an operator has looked at it.</summary>
    public const string HeldVerdict = "held_for_review";

    private const string Schema = """
        PRAGMA synchronous = FULL;
        CREATE TABLE IF NOT EXISTS outbox (
            submission_id TEXT PRIMARY KEY,
            server TEXT NOT NULL,
            game_id INTEGER NOT NULL,
            size INTEGER NOT NULL,
            moves TEXT NOT NULL,
            time_ms INTEGER NOT NULL,
            finished_at INTEGER NOT NULL,
            verdict TEXT NULL,
            settled_at INTEGER NULL);
        """;

    private readonly SqliteFile file;
    private readonly SqliteConnection connection;
    private readonly Lock gate = new();

    private ResultOutbox(SqliteFile file, SqliteConnection connection)
    {
        this.file = file;
        this.connection = connection;
    }

    /// <summary>
    /// Opens the outbox, or starts a new one beside a file that is not a readable database (kept aside
    /// under a new name, never deleted). Throws when no outbox can be written at <paramref name="path"/>:
    /// a result that can't be kept safely is not played for.
    /// </summary>
    public static ResultOutbox Open(string path, DebugLog log)
    {
        var file = SqliteFile.Open(path, Schema, "SELECT count(*) FROM outbox;", "Online outbox", log);
        if (file.Connection is not { } connection || file.ReadOnly)
        {
            var problem = file.Problem ?? path;
            file.Dispose();
            throw new IOException("The outbox can't be written: " + problem);
        }

        log.Write("Online: outbox at " + path);
        return new ResultOutbox(file, connection);
    }

    public void Add(OutboxEntry entry)
    {
        lock (gate)
        {
            using var insert = connection.CreateCommand();
            insert.CommandText = """
                INSERT OR IGNORE INTO outbox (submission_id, server, game_id, size, moves, time_ms, finished_at)
                VALUES ($id, $server, $game, $size, $moves, $time, $at)
                """;
            insert.Parameters.AddWithValue("$id", entry.SubmissionId);
            insert.Parameters.AddWithValue("$server", entry.Server);
            insert.Parameters.AddWithValue("$game", entry.ServerGameId);
            insert.Parameters.AddWithValue("$size", entry.Size);
            insert.Parameters.AddWithValue("$moves", entry.Moves);
            insert.Parameters.AddWithValue("$time", entry.TimeMilliseconds);
            insert.Parameters.AddWithValue("$at", entry.FinishedAt.ToUnixTimeMilliseconds());
            insert.ExecuteNonQuery();
        }
    }

    /// <summary>The entries for <paramref name="server"/> still waiting for a verdict, oldest first.</summary>
    public IReadOnlyList<OutboxEntry> Pending(string server)
    {
        lock (gate)
        {
            using var select = connection.CreateCommand();
            select.CommandText = """
                SELECT submission_id, server, game_id, size, moves, time_ms, finished_at FROM outbox
                WHERE server = $server AND verdict IS NULL ORDER BY finished_at, submission_id
                """;
            select.Parameters.AddWithValue("$server", server);
            using var reader = select.ExecuteReader();
            var entries = new List<OutboxEntry>();
            while (reader.Read())
            {
                entries.Add(new OutboxEntry(
                    reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt32(3), reader.GetString(4), reader.GetInt64(5),
                    DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(6))));
            }

            return entries;
        }
    }

    /// <summary>Keeps the server's verdict ("accepted" or its reason) with the entry, which is sent no more.</summary>
    public void Settle(string submissionId, string verdict, DateTimeOffset at)
    {
        lock (gate)
        {
            using var update = connection.CreateCommand();
            update.CommandText = "UPDATE outbox SET verdict = $verdict, settled_at = $at WHERE submission_id = $id";
            update.Parameters.AddWithValue("$verdict", verdict);
            update.Parameters.AddWithValue("$at", at.ToUnixTimeMilliseconds());
            update.Parameters.AddWithValue("$id", submissionId);
            update.ExecuteNonQuery();
        }
    }

    /// <summary>The verdict kept for an entry, or null while it waits (or when there is no such entry).</summary>
    public string? VerdictOf(string submissionId)
    {
        lock (gate)
        {
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT verdict FROM outbox WHERE submission_id = $id";
            select.Parameters.AddWithValue("$id", submissionId);
            return select.ExecuteScalar() as string;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file.Dispose();
        }
    }
}
