/*
 * Turns the catalog of a SQLite or PostgreSQL database into lines of text, so that two schemas can
 * be compared as two lists. The kind alone picks the query, so it must match the connection's
 * database, and lists compare only within one kind because the two queries word their lines
 * differently.
 */
using System.Data.Common;
using Dapper;

namespace LatinShift.Server.Tests.Support;

/// <summary>
/// A store's schema as its database's catalog describes it, one line per column, index and constraint,
/// sorted: two stores with the same lines have the same tables, whichever statements made them.
/// </summary>
public static class SchemaShape
{
    public static async Task<List<string>> ReadAsync(StoreKind kind, DbConnection connection)
    {
        // A column's position is part of its line, as in "t column 0 id INTEGER notnull=1 pk=1",
        // so a changed column order shows. SQLite's index lines leave out the index name,
        // PostgreSQL's carry it. COALESCE keeps the line of a column without a default: text
        // joined with NULL is NULL.
        var lines = kind == StoreKind.Sqlite
            ? await connection.QueryAsync<string>(
                """
                SELECT m.name || ' column ' || p.cid || ' ' || p.name || ' ' || p.type || ' notnull=' || p."notnull" || ' pk=' || p.pk
                FROM sqlite_master m JOIN pragma_table_info(m.name) p WHERE m.type = 'table'
                UNION ALL
                SELECT m.name || ' index ' || i."unique" || ' ' || i.origin || ' ' || c.seqno || ' ' || c.name
                FROM sqlite_master m JOIN pragma_index_list(m.name) i JOIN pragma_index_info(i.name) c WHERE m.type = 'table'
                UNION ALL
                SELECT m.name || ' references ' || f."table" || ' ' || f."from" || ' ' || f."to"
                FROM sqlite_master m JOIN pragma_foreign_key_list(m.name) f WHERE m.type = 'table'
                """)
            : await connection.QueryAsync<string>(
                """
                SELECT table_name || ' column ' || ordinal_position || ' ' || column_name || ' ' || data_type || ' ' || is_nullable
                    || ' ' || COALESCE(column_default, '-') || ' ' || is_identity || ' ' || COALESCE(identity_generation, '-')
                FROM information_schema.columns WHERE table_schema = current_schema()
                UNION ALL
                SELECT tablename || ' index ' || indexname || ' ' || indexdef FROM pg_indexes WHERE schemaname = current_schema()
                UNION ALL
                SELECT conrelid::regclass::text || ' constraint ' || conname || ' ' || pg_get_constraintdef(oid)
                FROM pg_constraint WHERE connamespace = current_schema()::regnamespace
                """);
        // UNION ALL promises no order, and ordinal sorting depends on neither collation nor
        // culture.
        return lines.Order(StringComparer.Ordinal).ToList();
    }
}
