using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;
using LatinShift.Server.Settings;
using LatinShift.Server.Verification;
using Microsoft.Extensions.Logging.Abstractions;

namespace LatinShift.Server.Tests.Verification;

/// <summary>
/// The boards from 6 × 6 to 9 × 9 the puzzle deals already, ahead of the screens: a solution played at a
/// person's pace is verified and ranks at once, so the server needs no more than its size bound raised.
/// </summary>
public sealed class LargerBoardsTests
{
    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void A_solution_of_a_larger_board_at_a_persons_pace_counts(int size)
    {
        var settings = new LeaderboardSettings();
        var board = Scramble.FromSeed(size, 20270103).Grid;
        var moves = Solver.Solve(board, TimeSpan.Zero).Moves.Select((shift, i) => new LoggedMove(shift, 40 + (i * 15))).ToList();
        var time = moves[^1].Step * PuzzleSession.StepMilliseconds;

        var verdict = new ResultVerifier(settings).Check(board, MoveLog.Format(moves), time, TimeSpan.FromMilliseconds(time));

        Assert.True(verdict.IsAccepted, verdict.Detail);
        Assert.Null(new ReviewFloor(settings, NullLogger<ReviewFloor>.Instance).HoldReason(size, time));
    }
}
