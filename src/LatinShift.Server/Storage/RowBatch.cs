using System.Data.Common;

namespace LatinShift.Server.Storage;

/// <summary>
/// Rows of one table with the same columns, written as one INSERT of many rows: written one row a
/// statement, an import into PostgreSQL spent almost all its time in round trips (figures in docs/server.md).
/// </summary>
internal sealed class RowBatch(string table, IReadOnlyList<string> columns, int maxRows)
{
    /// <summary>Well under both databases' limits on parameters in one statement (SQLite 32,766; PostgreSQL 65,535).</summary>
    private const int MaxParameters = 16_000;

    private readonly List<object?[]> rows = [];
    private long firstLine;
    private long lastLine;

    public bool IsFull => rows.Count >= Math.Min(maxRows, MaxParameters / Math.Max(1, columns.Count));

    public bool Takes(string otherTable, IReadOnlyList<string> otherColumns) => table == otherTable && columns.SequenceEqual(otherColumns);

    public void Add(object?[] values, long line)
    {
        if (rows.Count == 0)
        {
            firstLine = line;
        }

        rows.Add(values);
        lastLine = line;
    }

    public async Task WriteAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel)
    {
        if (rows.Count == 0)
        {
            return;
        }

        await using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        var values = new List<string>(rows.Count);
        foreach (var row in rows)
        {
            var names = new string[row.Length];
            for (var i = 0; i < row.Length; i++)
            {
                var parameter = insert.CreateParameter();
                parameter.ParameterName = "@p" + insert.Parameters.Count;
                parameter.Value = row[i] ?? DBNull.Value;
                insert.Parameters.Add(parameter);
                names[i] = parameter.ParameterName;
            }

            values.Add("(" + string.Join(", ", names) + ")");
        }

        insert.CommandText = $"INSERT INTO {table} ({string.Join(", ", columns)}) VALUES {string.Join(", ", values)}";
        try
        {
            await insert.ExecuteNonQueryAsync(cancel);
        }
        catch (DbException error)
        {
            var where = firstLine == lastLine ? $"line {firstLine}" : $"one of lines {firstLine} to {lastLine}";
            throw new StoreFileException(0, $"The {table} row of {where} could not be stored: {error.Message}");
        }

        rows.Clear();
    }
}
