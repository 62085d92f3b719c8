/*
 * Covers the kind a logged move may carry after its step, and how a log is counted in line moves,
 * where consecutive shifts of one line count once.
 */
namespace LatinShift.Puzzle.Tests;

public sealed class LoggedMoveTests
{
    /// <summary>
    /// Play has no suffix; 1 marks an undo and 2 a redo.
    /// </summary>
    [Theory]
    [InlineData("R1+2@153", MoveKind.Play)]
    [InlineData("C0-1@0@1", MoveKind.Undo)]
    [InlineData("R4-3@90000@2", MoveKind.Redo)]
    public void The_text_form_keeps_the_kind_of_move_and_reads_back_the_same(string text, MoveKind kind)
    {
        var move = LoggedMove.Parse(text);

        Assert.Equal(kind, move.Kind);
        Assert.Equal(text, move.ToString());
        Assert.Equal(move, LoggedMove.Parse(move.ToString()));
    }

    [Fact]
    public void A_log_from_a_session_with_undo_and_redo_round_trips_through_its_text()
    {
        var session = new PuzzleSession(Grid.Parse("012/120/120"));
        session.Commit(LineShift.Parse("C0+1"));
        session.Tick();
        session.Undo();
        session.Redo();

        var text = MoveLog.Format(session.Moves);

        // Undo and redo are logged as moves in their own right: the undo is the inverse shift, and
        // both bear step 1 because one tick came before them.
        Assert.Equal("C0+1@0 C0-1@1@1 C0+1@1@2", text);
        Assert.Equal(session.Moves, MoveLog.Parse(text));
    }

    [Theory]
    [InlineData("R1+2@153@")]
    [InlineData("R1+2@153@0")]
    [InlineData("R1+2@153@3")]
    [InlineData("R1+2@153@12")]
    [InlineData("R1+2@153@1@1")]
    [InlineData("R1+2@@1")]
    public void A_kind_that_is_not_undo_or_redo_does_not_read(string text) =>
        Assert.Throws<FormatException>(() => LoggedMove.Parse(text));

    /// <summary>
    /// A new move starts when the line changes: row 0, column 0, row 0 counts 3. Row 2 and column 2
    /// are different lines. Undo and redo of the same line add nothing, so the last log counts 2.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("R0+1@1", 1)]
    [InlineData("R0+1@1 R0+1@9 R0-1@20", 1)]
    [InlineData("R0+1@1 C0+1@9", 2)]
    [InlineData("R0+1@1 C0+1@9 R0+1@20", 3)]
    [InlineData("R2+1@1 C2+1@9", 2)]
    [InlineData("C1-1@1 C1+1@5@1 C1-1@8@2 R1+1@20", 2)]
    public void One_line_moved_again_and_again_is_one_move(string log, int moves)
    {
        var logged = MoveLog.Parse(log);

        Assert.Equal(moves, LineMoves.Count(logged));
        var running = LineMoves.Running(logged);
        // One entry more than the log, since entry 0 stands for the state before any move.
        Assert.Equal(logged.Count + 1, running.Length);
        Assert.Equal(moves, running[^1]);
        for (var i = 0; i < logged.Count; i++)
        {
            // Each entry must equal a fresh count of the log up to that move; the last log gives
            // 1, 1, 1, 2.
            Assert.Equal(LineMoves.Count(logged.Take(i + 1).ToList()), running[i + 1]);
        }
    }
}
