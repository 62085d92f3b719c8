using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace LatinShift.Server.Storage;

/// <summary>
/// Tells an error of a database that can't be reached or can't work now (down, restarting, out of
/// connections or disk, its file gone or locked by another program) from a fault in the server.
/// The first is worth a retry in a moment; the second is a bug.
/// </summary>
public static class StoreOutage
{
    // SQLite: busy, locked, read-only, I/O error, disk full, can't open.
    private static readonly int[] SqliteOutages = [5, 6, 8, 10, 13, 14];

    public static bool Is(Exception error)
    {
        for (Exception? e = error; e is not null; e = e.InnerException)
        {
            switch (e)
            {
                case PostgresException postgres:
                    // Connection, resources, operator shutdown and "cannot connect now" while it starts.
                    return postgres.SqlState.StartsWith("08", StringComparison.Ordinal)
                        || postgres.SqlState.StartsWith("53", StringComparison.Ordinal)
                        || postgres.SqlState.StartsWith("57P", StringComparison.Ordinal);
                case NpgsqlException:
                case SocketException:
                case TimeoutException:
                    return true;
                case SqliteException sqlite:
                    return SqliteOutages.Contains(sqlite.SqliteErrorCode);
            }
        }

        return false;
    }
}
