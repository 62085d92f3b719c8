namespace LatinShift.Server.Storage;

/// <summary>
/// What a store file (admin export / import) holds: every table of the store that is not worked out
/// from the others, in an order where each row's references come before it. A new table of the schema
/// goes in one of the lists here (a test checks that every table is in one).
/// </summary>
public static class StoreFileTables
{
    public const string Format = "latinshift-store";
    public const int FormatVersion = 1;

    /// <summary>The tables written, each with the key its rows are written in order of, and whether the database numbers its rows.</summary>
    public static readonly IReadOnlyList<(string Table, string OrderBy, bool NumberedRows)> Written =
    [
        ("players", "id", true),
        ("games", "id", true),
        ("results", "id", true),
        ("reviews", "game_id", false),
        ("bests", "size, period, start_day, player_id", false),
        ("audit", "id", true),
        ("daily_boards", "size, day", false),
    ];

    /// <summary>
    /// Tables a store file never holds: the secret the daily boards are made from stays with the store, so
    /// a file copied around can't tell anyone the days to come. A store made from a file makes its own.
    /// </summary>
    public static readonly IReadOnlyList<string> KeptOut = ["server_secrets"];

    /// <summary>Tables counted again from the bests on import, so a file can't bring counts that disagree with its boards.</summary>
    public static IEnumerable<RankLevel> Counted => RankBuckets.Levels;
}
