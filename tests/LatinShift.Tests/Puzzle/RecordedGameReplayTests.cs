/*
 * Plays a seeded game to its solution with simulated drags and notes the board after each
 * committed move. The session's start board and its move log, passed through text and back, must
 * then reproduce the same sequence of boards.
 */
using LatinShift.Engine.Services;
using LatinShift.Puzzle;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Puzzle;

/// <summary>A game played with the mouse, and the same game replayed from its start board and move log.</summary>
public sealed class RecordedGameReplayTests
{
    [Theory]
    [InlineData(3, 11)]
    [InlineData(4, 5)]
    public void The_replay_of_a_played_game_shows_the_boards_the_player_saw(int size, int seed)
    {
        var game = new GameHarness(new SeededRandom(seed));
        Start(game, size);
        var started = game.Runtime.FixedStepCount;
        // The start board goes in first, because the replay also begins with it; the handler below
        // adds one board for each move.
        var seen = new List<Grid> { Numbers() };
        Controller.MoveCommitted += _ => seen.Add(Numbers());
        var finger = new Finger(game, 1f / 60f);

        foreach (var shift in ShortestShifts.Solve(Numbers()))
        {
            finger.DragLine((int)shift.Direction, shift.Line, 1);
            Settle(game);
        }

        var session = Controller.session!;
        Assert.True(Controller.gameOver);
        Assert.Equal(seen, Replay.Grids(session.Start, MoveLog.Parse(MoveLog.Format(session.Moves))));
        // Pairs each move with the next one, so the steps must rise strictly and no two moves may
        // share a step.
        Assert.True(session.Moves.Zip(session.Moves.Skip(1)).All(pair => pair.First.Step < pair.Second.Step));
        Assert.Equal(session.Moves[^1].Step, session.SolvedAtStep);
        Assert.Equal(game.Runtime.FixedStepCount - started, session.Step);
    }
}
