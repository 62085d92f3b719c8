using System.Globalization;

namespace LatinShift.Puzzle.History;

/// <summary>
/// The solve history as CSV (RFC 4180): one header line, then one line per solve, oldest first. The start
/// board's rows go top row first, as the screen shows them, and the header says that the move log's
/// steps are fixed steps of the game's clock, 20 ms each. Columns added later go at the end, so a
/// reader of an older export finds its columns where they were.
/// </summary>
public static class HistoryCsv
{
    public static readonly string Header =
        "number,size,time_ms,moves,par,hints_used,practice,solved_at,game_id,start_top_row_first,move_log_steps_of_"
        + PuzzleSession.StepMilliseconds.ToString(CultureInfo.InvariantCulture) + "ms,daily";

    public static void Write(TextWriter writer, IEnumerable<SolveRecord> solves)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(solves);
        writer.Write(Header);
        writer.Write("\r\n");
        foreach (var solve in solves)
        {
            string[] fields =
            [
                Number(solve.Number),
                Number(solve.Size),
                Number(solve.TimeMs),
                Number(solve.Moves),
                solve.Par is { } par ? Number(par) : string.Empty,
                Number(solve.HintsUsed),
                solve.Practice ? "1" : "0",
                solve.SolvedAt.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
                solve.Id?.ToString() ?? string.Empty,
                solve.Start.RowsTopFirst('/'),
                solve.MoveLog,
                solve.Daily ?? string.Empty,
            ];
            writer.Write(string.Join(',', fields.Select(Quoted)));
            writer.Write("\r\n");
        }
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A field with a comma, a quote or a line break goes in quotes, its quotes doubled.</summary>
    private static string Quoted(string field) =>
        field.AsSpan().IndexOfAny(",\"\r\n") < 0 ? field : "\"" + field.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
