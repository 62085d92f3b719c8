/*
 * Writes solve records through HistoryCsv into a string and compares the text exactly, line ends
 * included, so a change to the column order, a number format or the handling of unknown values
 * shows up here.
 */
using LatinShift.Puzzle;
using LatinShift.Puzzle.History;

namespace LatinShift.Tests.History;

public sealed class HistoryCsvTests
{
    [Fact]
    public void Each_solve_is_one_line_with_an_empty_field_for_what_is_unknown()
    {
        SolveRecord[] solves =
        [
            SolveRecords.Solve(61540, moves: 3, par: 1, hints: 1, number: 1),
            SolveRecords.Solve(9000, par: null, number: 2, practice: true) with { Id = null },
            SolveRecords.Solve(12000, size: 4, moves: 5, par: 4, number: 3) with { Daily = "2027-01-03" },
        ];
        var text = new StringWriter();

        HistoryCsv.Write(text, solves);

        // Times in the move log are in steps of 20 ms: 61540 ms becomes 3077, and 9000 ms becomes
        // 450. A missing par, id or daily date leaves its field empty, which keeps it apart from a
        // real 0.
        Assert.Equal(
            "number,size,time_ms,moves,par,hints_used,practice,solved_at,game_id,start_top_row_first,move_log_steps_of_20ms,daily\r\n" +
            "1,3,61540,3,1,1,0,2026-12-23T12:01:00.000Z,3-7,120/012/012,R0+1@3077,\r\n" +
            "2,3,9000,1,,0,1,2026-12-23T12:02:00.000Z,,120/012/012,R0+1@450,\r\n" +
            "3,4,12000,5,4,0,0,2026-12-23T12:03:00.000Z,4-7,0123/0123/0123/0123,R0+1@600,2027-01-03\r\n",
            text.ToString());
    }

    [Fact]
    public void A_history_with_no_solves_is_the_header_alone()
    {
        var text = new StringWriter();

        HistoryCsv.Write(text, []);

        Assert.Equal(HistoryCsv.Header + "\r\n", text.ToString());
    }

    [Fact]
    public void A_move_log_of_many_moves_stays_one_field()
    {
        var solve = SolveRecords.Solve(1000) with { MoveLog = MoveLog.Format([LoggedMove.Parse("R0+1@3"), LoggedMove.Parse("R0-1@9@1"), LoggedMove.Parse("R0+1@12@2")]) };
        var text = new StringWriter();

        HistoryCsv.Write(text, [solve]);

        var line = text.ToString().Split("\r\n")[1];
        // Splitting at commas works because the moves are separated by spaces. Field 10, counted
        // from 0, is the move log.
        var fields = line.Split(',');
        Assert.Equal(HistoryCsv.Header.Split(',').Length, fields.Length);
        Assert.Equal("R0+1@3 R0-1@9@1 R0+1@12@2", fields[10]);
    }
}
