using LatinShift.Puzzle;
using LatinShift.Server.Settings;
using LatinShift.Server.Verification;

namespace LatinShift.Server.Tests.Verification;

/// <summary>The replay's rules on one small board: the tolerance on the time the server saw, the bounds on the steps, and the pace of the moves.</summary>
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
    [InlineData(200, 1_789, null)]
    [InlineData(200, 1_790, ResultReasons.FasterThanSeen)]
    // The other way round: seen 8,096 ms + 1.5 s + 404 ms reaches 10 s; a millisecond less seen does not.
    [InlineData(10_000, 8_096, null)]
    [InlineData(10_000, 8_095, ResultReasons.SlowerThanSeen)]
    [InlineData(10_000, 100, ResultReasons.SlowerThanSeen)]
    [InlineData(200, 0, null)]
    public void A_time_may_differ_from_the_time_seen_by_the_tolerance_only(long time, long seenMilliseconds, string? reason)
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
        var verdict = Verifier.Check(Board, moves, 106 * PuzzleSession.StepMilliseconds, SeenFor(106));

        Assert.Equal(reason, verdict.Reason);
    }

    [Fact]
    public void Cells_of_one_line_committed_on_one_step_are_one_gesture()
    {
        // 5 × 5, row 0 dragged two cells in one go and logged one cell at a time.
        var start = Grid.Parse("23401/12340/23401/34012/40123");
        var solved = start.Apply(LineShift.Parse("R0+2"));
        Assert.True(solved.IsSolved);

        var verdict = Verifier.Check(start, "R0+1@50 R0+1@50", 1000, SeenFor(50));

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

        var verdict = verifier.Check(Board, moves, (100 + (4 * gapSteps)) * PuzzleSession.StepMilliseconds, SeenFor(100 + (4 * gapSteps)));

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
        var verdict = Verifier.Check(Board, "R0+1@50", 1020, SeenFor(51));

        Assert.Equal(ResultReasons.TimeMismatch, verdict.Reason);
    }

    [Fact]
    public void More_moves_than_a_result_may_hold_are_refused()
    {
        var verifier = new ResultVerifier(new LeaderboardSettings { MaxMoves = 4 });

        var verdict = verifier.Check(Board, "R0+1@10 R0-1@20 R0+1@30 R0-1@40 R0+1@50", 1000, TimeSpan.Zero);

        Assert.Equal(ResultReasons.TooManyMoves, verdict.Reason);
    }

    [Theory]
    // A game lasts at most 120 minutes: 360,000 fixed steps. A step past that is refused before any time is
    // worked out from it, whatever time comes with it (the largest step once made a 0 ms time).
    [InlineData("R0+1@360000", 7_200_000, null)]
    [InlineData("R0+1@360001", 7_200_020, ResultReasons.BeyondLifetime)]
    [InlineData("R0+1@9223372036854775807", 0, ResultReasons.BeyondLifetime)]
    [InlineData("R0+1@922337203685477581", 4, ResultReasons.BeyondLifetime)]
    [InlineData("R2+1@100 R2-1@120 R0+1@9223372036854775807", 0, ResultReasons.BeyondLifetime)]
    [InlineData("R0+1@99999999999999999999", 0, ResultReasons.MalformedMoves)]
    [InlineData("R0+1@50", long.MaxValue, ResultReasons.TimeMismatch)]
    [InlineData("R0+1@50", long.MinValue, ResultReasons.TimeMismatch)]
    public void Steps_beyond_a_game_s_lifetime_are_refused_and_no_number_overflows(string moves, long time, string? reason)
    {
        var verdict = Verifier.Check(Board, moves, time, TimeSpan.FromMilliseconds(Math.Clamp(time, 0, 7_200_000)));

        Assert.Equal(reason, verdict.Reason);
    }

    [Theory]
    // The first gesture needs 160 ms (8 fixed steps) after the board is dealt; a solver's steps 0 and 3 do not.
    [InlineData("R0+1@7", ResultReasons.FirstMoveTooSoon)]
    [InlineData("R0+1@0", ResultReasons.FirstMoveTooSoon)]
    [InlineData("R0+1@8", null)]
    [InlineData("R2+1@0 R2-1@3 R0+1@6", ResultReasons.FirstMoveTooSoon)]
    [InlineData("R2+1@8 R2-1@11 R0+1@14", null)]
    public void The_first_move_needs_a_reaction_time(string moves, string? reason)
    {
        var last = MoveLog.Parse(moves)[^1].Step;

        var verdict = Verifier.Check(Board, moves, last * PuzzleSession.StepMilliseconds, SeenFor(last));

        Assert.Equal(reason, verdict.Reason);
    }

    [Theory]
    // 31 gestures: at 8 steps apart (6.25 a second) they all fall within 5 s, more than 6 a second there;
    // at 9 steps apart no 5 s holds more than 28. Neither breaks the one-second limit of 12.
    [InlineData(8, ResultReasons.SustainedPace)]
    [InlineData(9, null)]
    public void A_pace_above_what_players_keep_up_is_refused_over_five_seconds(int gapSteps, string? reason)
    {
        var shifts = Enumerable.Range(0, 30).Select(i => i % 2 == 0 ? "R2+1" : "R2-1").Append("R0+1");
        var moves = string.Join(' ', shifts.Select((shift, i) => $"{shift}@{100 + (i * gapSteps)}"));
        var last = 100 + (30 * gapSteps);

        var verdict = Verifier.Check(Board, moves, last * PuzzleSession.StepMilliseconds, SeenFor(last));

        Assert.Equal(reason, verdict.Reason);
    }

    /// <summary>The time a server sees pass for a game whose last move is on <paramref name="step"/>.</summary>
    private static TimeSpan SeenFor(long step) => TimeSpan.FromMilliseconds(step * PuzzleSession.StepMilliseconds);
}
