/*
 * Copies the tables listed in StoreFileTables.Written to a stream inside one snapshot transaction.
 * WriteAsync writes the header, has WriteTableAsync stream each table in turn, then writes the row
 * counts it gathered as the end line. One Utf8JsonWriter is shared and passes through LineAsync
 * for each line, so lines must be written one after another, never in parallel. The forms chosen
 * in Value are those StoreImport.Value reads back, so a new form has to be added on both sides.
 */
using System.Data.Common;
using System.Text.Json;
using Dapper;

namespace LatinShift.Server.Storage;

/// <summary>
/// Writes a whole store to a file of JSON lines, read at one moment while servers go on writing: a header
/// line, one line per row ({"table": ..., "row": {column: value}}, bytes as {"base64": ...}), and an end
/// line with the rows of each table, so a file cut short is known as such.
/// </summary>
public static class StoreExport
{
    public static async Task<IReadOnlyDictionary<string, long>> WriteAsync(StoreDialect dialect, Stream output, long now, CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        // The version and the rows are read in this one transaction, so a result can't appear in
        // the file without the game it refers to because both were added between two reads.
        await using var transaction = await dialect.BeginSnapshotAsync(connection, cancel);
        var version = await connection.ExecuteScalarAsync<int>(new CommandDefinition(
            $"SELECT MAX(version) FROM {SchemaMigrator.VersionTable}", transaction: transaction, cancellationToken: cancel));
        await using var json = new Utf8JsonWriter(output);
        await LineAsync(json, output, writer =>
        {
            writer.WriteString("format", StoreFileTables.Format);
            writer.WriteNumber("formatVersion", StoreFileTables.FormatVersion);
            writer.WriteNumber("schemaVersion", version);
            writer.WriteNumber("exportedAt", now);
            writer.WriteString("store", dialect.Name);
        }, cancel);

        var counts = new Dictionary<string, long>();
        foreach (var (table, orderBy, _) in StoreFileTables.Written)
        {
            counts[table] = await WriteTableAsync(connection, transaction, table, orderBy, json, output, cancel);
        }

        // Reached only once the tables are written, so an export that throws leaves no end line. A
        // table without rows is still named, with 0, because the import looks for each count.
        await LineAsync(json, output, writer =>
        {
            writer.WriteStartObject("end");
            foreach (var (table, rows) in counts)
            {
                writer.WriteNumber(table, rows);
            }

            writer.WriteEndObject();
        }, cancel);
        await transaction.CommitAsync(cancel);
        return counts;
    }

    private static async Task<long> WriteTableAsync(
        DbConnection connection, DbTransaction transaction, string table, string orderBy, Utf8JsonWriter json, Stream output, CancellationToken cancel)
    {
        await using var read = connection.CreateCommand();
        read.Transaction = transaction;
        read.CommandText = $"SELECT * FROM {table} ORDER BY {orderBy}";
        await using var rows = await read.ExecuteReaderAsync(cancel);
        var written = 0L;
        while (await rows.ReadAsync(cancel))
        {
            await LineAsync(json, output, writer =>
            {
                writer.WriteString("table", table);
                writer.WriteStartObject("row");
                for (var i = 0; i < rows.FieldCount; i++)
                {
                    Value(writer, rows.GetName(i), rows.GetValue(i));
                }

                writer.WriteEndObject();
            }, cancel);
            written++;
        }

        return written;
    }

    private static void Value(Utf8JsonWriter writer, string column, object value)
    {
        // The type the database driver returns decides the form. Integer types are widened to
        // long, so a size of 6 is written as 6 whether it arrives as an int or a long.
        switch (value)
        {
            case DBNull:
                writer.WriteNull(column);
                break;
            case long or int or short or byte:
                writer.WriteNumber(column, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case bool flag:
                writer.WriteBoolean(column, flag);
                break;
            case string text:
                writer.WriteString(column, text);
                break;
            case byte[] bytes:
                writer.WriteStartObject(column);
                writer.WriteBase64String("base64", bytes);
                writer.WriteEndObject();
                break;
            // Stops the export rather than writing a value, such as a double, that the import
            // would refuse.
            default:
                throw new InvalidOperationException($"The store holds a {value.GetType().Name} in {column}, which a store file has no form for.");
        }
    }

    /// <summary>
    /// The flush puts the object into the stream before the newline is written there directly. The
    /// reset lets the same writer begin another root object, which it would otherwise reject as a
    /// second top-level value.
    /// </summary>
    private static async Task LineAsync(Utf8JsonWriter json, Stream output, Action<Utf8JsonWriter> body, CancellationToken cancel)
    {
        json.WriteStartObject();
        body(json);
        json.WriteEndObject();
        await json.FlushAsync(cancel);
        json.Reset();
        output.WriteByte((byte)'\n');
    }
}
