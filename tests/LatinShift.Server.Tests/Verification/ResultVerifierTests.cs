using LatinShift.Puzzle;
using LatinShift.Server.Settings;
using LatinShift.Server.Verification;

namespace LatinShift.Server.Tests.Verification;

/// <summary>The replay's rules on one small board: the tolerance on the time the server saw, and the pace of the moves.</summary>
public sealed class ResultVerifierTests
{
    // Row 0 right by one solves it: the board reads 012/120/201 afterwards. Row 2 moved and moved back does not.
    private static readonly Grid Board = Grid.Parse("120/120/201");

    private static readonly ResultVerifier Verifier = new(new LeaderboardSettings());

    [Fact]
    public void The_board_is_one_move_from_solved()
    {
        Assert.False(Board.IsSolved);
        Assert.True(Board.Apply(LineShift.Parse("R0+1")).IsSolved);
    }

    [Theory]
    // time 10 s: seen up to 10 s + 1.5 s + 5 % of the seen time passes; 1 ms more does not.
    [InlineData(10_000, 12_105, null)]
    [InlineData(10_000, 12_106, ResultReasons.FasterThanSeen)]
    [InlineData(10_000, 100, null)]
    [InlineData(200, 1_789, null)]
    [InlineData(200, 1_790, ResultReasons.FasterThanSeen)]
    public void A_time_may_fall_short_of_the_time_seen_by_the_tolerance_only(long time, long seenMilliseconds, string? reason)
    {
        var moves = $"R0+1@{time / PuzzleSession.StepMilliseconds}";

        var verdict = Verifier.Check(Board, moves, time, TimeSpan.FromMilliseconds(seenMilliseconds));

        Assert.Equal(reason, verdict.Reason);
    }

    [Theory]
    // Row 2 moved and moved back, then the solving move: the gaps between gestures decide.
    [InlineData("R2+1@100 R2-1@103 R0+1@106", null)]
    [InlineData("R2+1@100 R2-1@102 R0+1@106", ResultReasons.ImpossiblePace)]
    [InlineData("R2+1@100 R2-1@100 R0+1@106", ResultReasons.ImpossiblePace)]
    public void Separate_gestures_need_the_minimum_gap(string moves, string? reason)
    {
        var verdict = Verifier.Check(Board, moves, 106 * PuzzleSession.StepMilliseconds, TimeSpan.Zero);

        Assert.Equal(reason, verdict.Reason);
    }

    [Fact]
    public void Cells_of_one_line_committed_on_one_step_are_one_gesture()
    {
        // 5 × 5, row 0 dragged two cells in one go and logged one cell at a time.
        var start = Grid.Parse("23401/12340/23401/34012/40123");
        var solved = start.Apply(LineShift.Parse("R0+2"));
        Assert.True(solved.IsSolved);

        var verdict = Verifier.Check(start, "R0+1@50 R0+1@50", 1000, TimeSpan.Zero);

        Assert.True(verdict.IsAccepted, verdict.Detail);
    }

    [Theory]
    // Five gestures under a limit of four a second: they must spread over more than a second.
    [InlineData(3, ResultReasons.ImpossiblePace)]
    [InlineData(12, ResultReasons.ImpossiblePace)]
    [InlineData(13, null)]
    public void No_second_holds_more_than_the_most_moves_a_second(int gapSteps, string? reason)
    {
        var verifier = new ResultVerifier(new LeaderboardSettings { MaxMovesPerSecond = 4 });
        var shifts = new[] { "R2+1", "R2-1", "R2+1", "R2-1", "R0+1" };
        var moves = string.Join(' ', shifts.Select((shift, i) => $"{shift}@{100 + (i * gapSteps)}"));

        var verdict = verifier.Check(Board, moves, (100 + (4 * gapSteps)) * PuzzleSession.StepMilliseconds, TimeSpan.Zero);

        Assert.Equal(reason, verdict.Reason);
    }

    [Theory]
    [InlineData("R0+1@20 C1-1@10", ResultReasons.MovesOutOfOrder)]
    [InlineData("R3+1@20", ResultReasons.MalformedMoves)]
    [InlineData("R0+3@20", ResultReasons.MalformedMoves)]
    [InlineData("R0+1@-5", ResultReasons.MalformedMoves)]
    [InlineData("", ResultReasons.NotSolved)]
    [InlineData("R0+1@20 x", ResultReasons.MalformedMoves)]
    public void A_log_that_does_not_fit_the_board_is_refused(string moves, string reason)
    {
        var verdict = Verifier.Check(Board, moves, 400, TimeSpan.Zero);

        Assert.Equal(reason, verdict.Reason);
        Assert.NotEmpty(verdict.Detail);
    }

    [Fact]
    public void A_longer_time_than_the_moves_is_refused_too()
    {
        var verdict = Verifier.Check(Board, "R0+1@50", 1020, TimeSpan.Zero);

        Assert.Equal(ResultReasons.TimeMismatch, verdict.Reason);
    }

    [Fact]
    public void More_moves_than_a_result_may_hold_are_refused()
    {
        var verifier = new ResultVerifier(new LeaderboardSettings { MaxMoves = 4 });

        var verdict = verifier.Check(Board, "R0+1@10 R0-1@20 R0+1@30 R0-1@40 R0+1@50", 1000, TimeSpan.Zero);

        Assert.Equal(ResultReasons.TooManyMoves, verdict.Reason);
    }
}
