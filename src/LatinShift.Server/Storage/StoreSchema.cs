namespace LatinShift.Server.Storage;

/// <summary>
/// The tables and indexes, written once for both databases: only the names of a few column types differ,
/// and each dialect names its own.
/// </summary>
public static class StoreSchema
{
    /// <summary>The statements that make what is missing; each may run again on an existing database.</summary>
    public static IReadOnlyList<string> Statements(ColumnTypes types) =>
    [
        $"""
        CREATE TABLE IF NOT EXISTS players (
            id {types.Identity},
            token_hash {types.Bytes} NOT NULL,
            name TEXT NULL,
            name_key TEXT NULL UNIQUE,
            created_at {types.Int64} NOT NULL)
        """,
        $"""
        CREATE TABLE IF NOT EXISTS games (
            id {types.Identity},
            player_id {types.Int64} NOT NULL REFERENCES players (id),
            size INTEGER NOT NULL,
            seed INTEGER NOT NULL,
            board TEXT NOT NULL,
            issued_at {types.Int64} NOT NULL,
            submission_id TEXT NULL,
            verdict TEXT NULL,
            time_ms {types.Int64} NULL,
            closed_at {types.Int64} NULL)
        """,
        $"""
        CREATE TABLE IF NOT EXISTS results (
            id {types.Identity},
            game_id {types.Int64} NOT NULL UNIQUE REFERENCES games (id),
            player_id {types.Int64} NOT NULL REFERENCES players (id),
            size INTEGER NOT NULL,
            time_ms {types.Int64} NOT NULL,
            moves TEXT NOT NULL,
            accepted_at {types.Int64} NOT NULL)
        """,
        $"""
        CREATE TABLE IF NOT EXISTS bests (
            size INTEGER NOT NULL,
            period INTEGER NOT NULL,
            start_day {types.Int64} NOT NULL,
            player_id {types.Int64} NOT NULL REFERENCES players (id),
            time_ms {types.Int64} NOT NULL,
            accepted_at {types.Int64} NOT NULL,
            moves INTEGER NULL,
            PRIMARY KEY (size, period, start_day, player_id))
        """,
        "CREATE INDEX IF NOT EXISTS bests_order ON bests (size, period, start_day, time_ms, accepted_at, player_id)",
        .. RankBuckets.Levels.Select(level => $"""
            CREATE TABLE IF NOT EXISTS {level.Table} (
                size INTEGER NOT NULL,
                period INTEGER NOT NULL,
                start_day {types.Int64} NOT NULL,
                bucket {types.Int64} NOT NULL,
                entries {types.Int64} NOT NULL,
                PRIMARY KEY (size, period, start_day, bucket))
            """),
    ];
}
