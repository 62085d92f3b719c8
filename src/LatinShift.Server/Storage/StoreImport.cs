/*
 * Fills an empty store from the JSON lines StoreExport writes, checking each line before its
 * values reach the database. ReadAsync drives it all: it checks that the tables are empty, loads
 * their column names, passes the first line to Header, then turns each further line into a row
 * with Row and Value and gathers rows in a RowBatch. The end line goes to Trailer, which compares
 * its counts with the rows read. Only then are row numbering, rank counts and the audit entry
 * dealt with, and the commit comes last. A problem found on the way is thrown as an exception,
 * which leaves the transaction uncommitted.
 */
using System.Data.Common;
using System.Text.Json;
using Dapper;

namespace LatinShift.Server.Storage;

/// <summary>
/// Reads a store file (see <see cref="StoreExport"/>) into an empty store, in one transaction: a file
/// that is damaged, cut short, from a newer server or names what the store doesn't have changes nothing.
/// Every table and column name comes from the store's own catalog, never from the file; values go in as
/// parameters. The boards' counts are counted again from the bests.
/// </summary>
public static class StoreImport
{
    /// <summary>Far longer than any row; a longer line is not read at all.</summary>
    public const int MaxLineLength = 1 << 20;

    public static async Task<IReadOnlyDictionary<string, long>> ReadAsync(
        StoreDialect dialect, TextReader input, AuditEntry audit, CancellationToken cancel)
    {
        // Taken before the connection is opened and, since usings are disposed in reverse order,
        // given back only after the transaction and connection are closed.
        using var turn = await dialect.WriterAsync(cancel);
        await using var connection = await dialect.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        // Only the tables a store file carries must be empty; a secret already in server_secrets
        // doesn't stop an import.
        foreach (var (table, _, _) in StoreFileTables.Written)
        {
            var rows = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
                $"SELECT COUNT(*) FROM {table}", transaction: transaction, cancellationToken: cancel));
            if (rows > 0)
            {
                throw new StoreFileException(0, $"The store already holds {table} ({rows}); a store file goes into an empty store only, so nothing is mixed or lost.");
            }
        }

        var columns = new Dictionary<string, HashSet<string>>();
        foreach (var (table, _, _) in StoreFileTables.Written)
        {
            columns[table] = (await connection.QueryAsync<string>(new CommandDefinition(
                dialect.ColumnNamesSql, new { table }, transaction, cancellationToken: cancel))).ToHashSet(StringComparer.Ordinal);
        }

        // Each table starts at 0, so the end line must also give a count for a table that had no
        // rows.
        var counts = StoreFileTables.Written.ToDictionary(t => t.Table, _ => 0L);
        var batch = new RowBatch(string.Empty, [], dialect.RowsPerInsert);
        var line = 0L;
        Header(await NextAsync(input, ++line, cancel) ?? throw new StoreFileException(0, "The file is empty."), line);
        while (true)
        {
            // Disposed at the end of each pass. The batch may hold a row's values for longer,
            // which works because Value hands out strings, numbers and byte arrays of their own,
            // not JsonElements.
            using var document = await NextAsync(input, ++line, cancel) ?? throw new StoreFileException(line, "The file ends before its end line: it was cut short.");
            var root = document.RootElement;
            if (root.TryGetProperty("end", out var end))
            {
                // Rows still waiting must be in the tables before the steps after the loop, which
                // work on what the tables hold.
                await batch.WriteAsync(connection, transaction, cancel);
                Trailer(end, counts, line);
                break;
            }

            var table = Text(root, "table", line);
            if (!columns.TryGetValue(table, out var known))
            {
                throw new StoreFileException(line, $"\"{table}\" is not a table a store file holds.");
            }

            var (names, values) = Row(table, known, Property(root, "row", line), line);
            // Rows that differ in table or columns can't share one INSERT. The waiting rows are
            // written before a new batch replaces the old one, which keeps the file's order and so
            // puts referenced rows in first.
            if (!batch.Takes(table, names))
            {
                await batch.WriteAsync(connection, transaction, cancel);
                batch = new RowBatch(table, names, dialect.RowsPerInsert);
            }

            batch.Add(values, line);
            if (batch.IsFull)
            {
                await batch.WriteAsync(connection, transaction, cancel);
            }

            counts[table]++;
        }

        if (await input.ReadLineAsync(cancel) is { Length: > 0 })
        {
            throw new StoreFileException(line + 1, "There is more after the end line.");
        }

        // Rows came in with their own ids, and PostgreSQL's identity sequence doesn't move for
        // those: after ids 1 to 50 it could hand out 1 again. The dialect supplies the statements
        // its database needs.
        foreach (var (table, _, _) in StoreFileTables.Written.Where(t => t.NumberedRows))
        {
            foreach (var statement in dialect.AfterIdsGiven(table))
            {
                await connection.ExecuteAsync(new CommandDefinition(statement, transaction: transaction, cancellationToken: cancel));
            }
        }

        // The delete has to come first, because Count inserts nothing into a table that already
        // has rows. With a width of 100, a best of 12345 ms is counted in bucket 123. Count names
        // no shard, so the totals land in the default shard 0.
        foreach (var level in StoreFileTables.Counted)
        {
            await connection.ExecuteAsync(new CommandDefinition($"DELETE FROM {level.Table}", transaction: transaction, cancellationToken: cancel));
            await connection.ExecuteAsync(new CommandDefinition(
                StoreMigrations.Count(level.Table, level.WidthMilliseconds), transaction: transaction, cancellationToken: cancel));
        }

        // Written after the audit table's numbering is dealt with, so its id doesn't clash with an
        // imported one, and in the same transaction, so the entry exists only if the import does.
        // The returned counts leave this row out.
        await OperatorActions.AuditAsync(
            connection, transaction, audit with { Detail = string.Join(", ", counts.Select(c => $"{c.Value} {c.Key}")) }, cancel);
        await transaction.CommitAsync(cancel);
        return counts;
    }

    /// <summary>
    /// Takes over the document and disposes it. The format is checked first, so that a foreign file
    /// is named as such before its versions are looked at.
    /// </summary>
    private static void Header(JsonDocument header, long line)
    {
        using (header)
        {
            var root = header.RootElement;
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != StoreFileTables.Format)
            {
                throw new StoreFileException(line, "This is not a LatinShift store file (admin export writes one).");
            }

            if (Whole(root, "formatVersion", line) != StoreFileTables.FormatVersion)
            {
                throw new StoreFileException(line, $"The file is of format version {Whole(root, "formatVersion", line)}; this server reads version {StoreFileTables.FormatVersion}.");
            }

            var schema = Whole(root, "schemaVersion", line);
            // An equal or older schema passes: with Latest at 10, files of 9 and 10 go on and 11
            // is refused. Row doesn't ask for missing columns, so one the file lacks is left to
            // the database's default.
            if (schema > StoreMigrations.Latest)
            {
                throw new StoreFileException(line, $"The file comes from a store of schema version {schema}, newer than this server's {StoreMigrations.Latest}: import it with that server or a newer one.");
            }
        }
    }

    private static void Trailer(JsonElement end, Dictionary<string, long> counts, long line)
    {
        // Goes through the rows read, not the names in the end line, so a table missing from the
        // end line is refused even if its count is 0.
        foreach (var (table, rows) in counts)
        {
            if (!end.TryGetProperty(table, out var said) || !said.TryGetInt64(out var expected) || expected != rows)
            {
                throw new StoreFileException(line, $"The end line doesn't count the {rows} {table} rows read: the file was changed or cut.");
            }
        }
    }

    /// <summary>The row's columns, by the names the store's catalog gives them, and its values.</summary>
    private static (List<string> Names, object?[] Values) Row(string table, HashSet<string> known, JsonElement row, long line)
    {
        if (row.ValueKind != JsonValueKind.Object)
        {
            throw new StoreFileException(line, "\"row\" is not an object.");
        }

        var names = new List<string>();
        var values = new List<object?>();
        foreach (var column in row.EnumerateObject())
        {
            // The name used in the statement is the catalog's own, so nothing in the file becomes SQL.
            var name = known.FirstOrDefault(k => k == column.Name)
                ?? throw new StoreFileException(line, $"The {table} table of this store has no column \"{column.Name}\".");
            // JsonElement enumeration yields a repeated property each time it occurs, and a repeat
            // would name the column twice in the INSERT.
            if (names.Contains(name, StringComparer.Ordinal))
            {
                throw new StoreFileException(line, $"The row gives \"{name}\" twice.");
            }

            // Names and values are added in step, so the same index in both belongs to one column.
            values.Add(Value(column.Value, table, name, line));
            names.Add(name);
        }

        if (names.Count == 0)
        {
            throw new StoreFileException(line, "The row has no columns.");
        }

        return (names, [.. values]);
    }

    /// <summary>
    /// Accepts just the forms the export writes: {"base64": "AQI="} becomes the bytes 1 and 2,
    /// while 1.5, an array or a number beyond 64 bits falls through to the exception.
    /// </summary>
    private static object? Value(JsonElement value, string table, string column, long line) => value.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => value.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number when value.TryGetInt64(out var whole) => whole,
        JsonValueKind.Object when value.TryGetProperty("base64", out var bytes) && bytes.ValueKind == JsonValueKind.String && bytes.TryGetBytesFromBase64(out var read) => read,
        _ => throw new StoreFileException(line, $"{table}.{column} holds {value.GetRawText()}, which is none of what a store file writes."),
    };

    /// <summary>
    /// Returns null only at the end of the input; a blank line is refused as not being JSON. The
    /// caller owns the returned document and must dispose it.
    /// </summary>
    private static async Task<JsonDocument?> NextAsync(TextReader input, long line, CancellationToken cancel)
    {
        var text = await input.ReadLineAsync(cancel);
        if (text is null)
        {
            return null;
        }

        // Tested before parsing; a line of exactly 1,048,576 characters still passes.
        if (text.Length > MaxLineLength)
        {
            throw new StoreFileException(line, $"The line is longer than {MaxLineLength} characters.");
        }

        try
        {
            var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                // The caller never receives this document, so it is disposed here. The exception
                // thrown next is not a JsonException and passes the catch below unchanged.
                document.Dispose();
                throw new StoreFileException(line, "The line is not a JSON object.");
            }

            return document;
        }
        catch (JsonException error)
        {
            throw new StoreFileException(line, "The line is not JSON: " + error.Message);
        }
    }

    /// <summary>
    /// The element returned still belongs to its document and can't be read once that is disposed.
    /// </summary>
    private static JsonElement Property(JsonElement root, string name, long line) =>
        root.TryGetProperty(name, out var value) ? value : throw new StoreFileException(line, $"The line has no \"{name}\".");

    private static string Text(JsonElement root, string name, long line) =>
        Property(root, name, line) is { ValueKind: JsonValueKind.String } value ? value.GetString()! : throw new StoreFileException(line, $"\"{name}\" is not a text.");

    /// <summary>
    /// A number with a fraction or outside the 64-bit range is refused, not rounded.
    /// </summary>
    private static long Whole(JsonElement root, string name, long line) =>
        Property(root, name, line).TryGetInt64(out var value) ? value : throw new StoreFileException(line, $"\"{name}\" is not a whole number.");
}
