namespace LatinShift.Server.Storage;

/// <summary>
/// Every version of the store's schema, oldest first. A change to the schema is a new step at the end of
/// the list; the steps before it stay as they were released. Table names and bucket widths are written out
/// here rather than taken from the code that uses them, so a later change there can't rewrite history.
/// </summary>
public static class StoreMigrations
{
    public static readonly IReadOnlyList<Migration> All =
    [
        new(1, "players, games, results, bests and counts per tenth of a second", dialect =>
        [
            $"""
            CREATE TABLE players (
                id {dialect.Types.Identity},
                token_hash {dialect.Types.Bytes} NOT NULL,
                name TEXT NULL,
                name_key TEXT NULL UNIQUE,
                created_at {dialect.Types.Int64} NOT NULL)
            """,
            $"""
            CREATE TABLE games (
                id {dialect.Types.Identity},
                player_id {dialect.Types.Int64} NOT NULL REFERENCES players (id),
                size INTEGER NOT NULL,
                seed INTEGER NOT NULL,
                board TEXT NOT NULL,
                issued_at {dialect.Types.Int64} NOT NULL,
                submission_id TEXT NULL,
                verdict TEXT NULL,
                time_ms {dialect.Types.Int64} NULL,
                closed_at {dialect.Types.Int64} NULL)
            """,
            $"""
            CREATE TABLE results (
                id {dialect.Types.Identity},
                game_id {dialect.Types.Int64} NOT NULL UNIQUE REFERENCES games (id),
                player_id {dialect.Types.Int64} NOT NULL REFERENCES players (id),
                size INTEGER NOT NULL,
                time_ms {dialect.Types.Int64} NOT NULL,
                moves TEXT NOT NULL,
                accepted_at {dialect.Types.Int64} NOT NULL)
            """,
            $"""
            CREATE TABLE bests (
                size INTEGER NOT NULL,
                period INTEGER NOT NULL,
                start_day {dialect.Types.Int64} NOT NULL,
                player_id {dialect.Types.Int64} NOT NULL REFERENCES players (id),
                time_ms {dialect.Types.Int64} NOT NULL,
                accepted_at {dialect.Types.Int64} NOT NULL,
                PRIMARY KEY (size, period, start_day, player_id))
            """,
            "CREATE INDEX bests_order ON bests (size, period, start_day, time_ms, accepted_at, player_id)",
            CountTable(dialect, "rank_counts"),
        ]),

        // The first PostgreSQL stores numbered their rows "always", which refuses a row that brings its own
        // id (a store moved from another database does).
        new(2, "row ids may be given", dialect => dialect.IdentityByDefault(["players", "games", "results"])),

        new(3, "counts per ten seconds", dialect => [CountTable(dialect, "rank_counts_coarse"), Count("rank_counts_coarse", 10_000)]),

        new(4, "counts per millisecond", dialect => [CountTable(dialect, "rank_counts_ms"), Count("rank_counts_ms", 1)]),

        new(5, "bests keep their move count", _ => ["ALTER TABLE bests ADD COLUMN moves INTEGER NULL"]),

        // The open games are counted at every scrape of the metrics; with this, from a few index rows.
        new(6, "open games found by when they were issued", _ => ["CREATE INDEX games_open ON games (issued_at) WHERE submission_id IS NULL"]),

        new(7, "operators' bans, removed results and the audit of what operators did", dialect =>
        [
            $"ALTER TABLE players ADD COLUMN banned_at {dialect.Types.Int64} NULL",
            $"ALTER TABLE results ADD COLUMN removed_at {dialect.Types.Int64} NULL",
            // A player's bests are worked out again from their results when an operator changes them.
            "CREATE INDEX results_player ON results (player_id, size)",
            $"""
            CREATE TABLE audit (
                id {dialect.Types.Identity},
                at {dialect.Types.Int64} NOT NULL,
                actor TEXT NOT NULL,
                action TEXT NOT NULL,
                target TEXT NOT NULL,
                reason TEXT NOT NULL,
                detail TEXT NOT NULL)
            """,
        ]),

        new(8, "one open game per player and size, unfinished counts, reviews of held results", dialect =>
        [
            // Before the rule, a player could hold many open games of a size: all but the newest of each are
            // left unfinished (not counted: nobody was told), so that the rule can be made.
            """
            UPDATE games SET verdict = 'unfinished', closed_at = issued_at
            WHERE verdict IS NULL AND EXISTS (
                SELECT 1 FROM games newer WHERE newer.player_id = games.player_id AND newer.size = games.size
                AND newer.verdict IS NULL AND newer.id > games.id)
            """,
            // Held by the database so that it holds across servers too.
            "CREATE UNIQUE INDEX games_one_open ON games (player_id, size) WHERE verdict IS NULL",
            "ALTER TABLE players ADD COLUMN unfinished INTEGER NOT NULL DEFAULT 0",
            // A verified result too quick to rank at once, kept off the boards until an operator decides:
            // state "held" until then, "released" or "removed" after, with the reason it was held.
            $"""
            CREATE TABLE reviews (
                game_id {dialect.Types.Int64} NOT NULL PRIMARY KEY REFERENCES games (id),
                player_id {dialect.Types.Int64} NOT NULL REFERENCES players (id),
                size INTEGER NOT NULL,
                time_ms {dialect.Types.Int64} NOT NULL,
                state TEXT NOT NULL,
                reason TEXT NOT NULL,
                held_at {dialect.Types.Int64} NOT NULL,
                decided_at {dialect.Types.Int64} NULL)
            """,
            "CREATE INDEX reviews_state ON reviews (state, held_at)",
        ]),

        new(9, "daily games, the days' boards, the daily secret, and the game of each best", dialect =>
        [
            // A daily game is the player's one of its size and day; it neither leaves nor is left by the
            // player's open game of that size, so the rule of one open game holds for the other games only.
            $"ALTER TABLE games ADD COLUMN daily_day {dialect.Types.Int64} NULL",
            "DROP INDEX games_one_open",
            "CREATE UNIQUE INDEX games_one_open ON games (player_id, size) WHERE verdict IS NULL AND daily_day IS NULL",
            "CREATE UNIQUE INDEX games_daily ON games (player_id, daily_day, size) WHERE daily_day IS NOT NULL",
            // The board each day dealt, kept so that a day's board stays what was played even if the secret changes.
            $"""
            CREATE TABLE daily_boards (
                size INTEGER NOT NULL,
                day {dialect.Types.Int64} NOT NULL,
                seed INTEGER NOT NULL,
                board TEXT NOT NULL,
                PRIMARY KEY (size, day))
            """,
            $"CREATE TABLE server_secrets (name TEXT NOT NULL PRIMARY KEY, secret {dialect.Types.Bytes} NOT NULL)",
            // The game whose result a best is, so any entry can be watched; found again for the bests kept before.
            $"ALTER TABLE bests ADD COLUMN game_id {dialect.Types.Int64} NULL",
            """
            UPDATE bests SET game_id = (
                SELECT MIN(r.game_id) FROM results r
                WHERE r.player_id = bests.player_id AND r.size = bests.size AND r.time_ms = bests.time_ms
                AND r.accepted_at = bests.accepted_at AND r.removed_at IS NULL)
            """,
        ]),

        // Every result of a size moved the same count rows and held them until its commit was on disk, so
        // a board took its results one commit at a time. Each bucket's count now lies in shards of players
        // (a read sums them); the counts kept so far become shard 0. A table's key can't change in place
        // in SQLite, so each table is made again under its name.
        new(10, "counts in shards of players", dialect =>
            [.. SplitCountTable(dialect, "rank_counts"), .. SplitCountTable(dialect, "rank_counts_coarse"), .. SplitCountTable(dialect, "rank_counts_ms")]),
    ];

    public static int Latest => All[^1].Version;

    /// <summary>The count tables as each version left them; a store made before versions were kept is recognised by them.</summary>
    internal static readonly (string Table, long WidthMilliseconds)[] CountTables =
        [("rank_counts", 100), ("rank_counts_coarse", 10_000), ("rank_counts_ms", 1)];

    /// <summary>Counts the bests into a count table that holds nothing yet.</summary>
    internal static string Count(string table, long widthMilliseconds) => $"""
        INSERT INTO {table} (size, period, start_day, bucket, entries)
        SELECT size, period, start_day, time_ms / {widthMilliseconds}, COUNT(*) FROM bests
        WHERE NOT EXISTS (SELECT 1 FROM {table})
        GROUP BY size, period, start_day, time_ms / {widthMilliseconds}
        """;

    private static IEnumerable<string> SplitCountTable(StoreDialect dialect, string table) =>
    [
        $"""
        CREATE TABLE {table}_split (
            size INTEGER NOT NULL,
            period INTEGER NOT NULL,
            start_day {dialect.Types.Int64} NOT NULL,
            bucket {dialect.Types.Int64} NOT NULL,
            shard INTEGER NOT NULL DEFAULT 0,
            entries {dialect.Types.Int64} NOT NULL,
            PRIMARY KEY (size, period, start_day, bucket, shard))
        """,
        $"INSERT INTO {table}_split (size, period, start_day, bucket, shard, entries) SELECT size, period, start_day, bucket, 0, entries FROM {table}",
        $"DROP TABLE {table}",
        $"ALTER TABLE {table}_split RENAME TO {table}",
    ];

    private static string CountTable(StoreDialect dialect, string table) => $"""
        CREATE TABLE {table} (
            size INTEGER NOT NULL,
            period INTEGER NOT NULL,
            start_day {dialect.Types.Int64} NOT NULL,
            bucket {dialect.Types.Int64} NOT NULL,
            entries {dialect.Types.Int64} NOT NULL,
            PRIMARY KEY (size, period, start_day, bucket))
        """;
}
