/*
 * Checks playback of a recorded solve by feeding a replay player time in slices of one game step.
 * A scripted game is played through a real session, recorded and loaded, so the session's own end
 * step, time and boards serve as expected values. Its log has four entries, the undo included, and
 * the tests compare the player's position with how many of them are shown.
 */
using LatinShift.Game.Cards.Replay;
using LatinShift.Puzzle;
using LatinShift.TestSupport;

namespace LatinShift.Tests.History;

public sealed class ReplayPlayerTests
{
    private static readonly TimeSpan OneStep = TimeSpan.FromMilliseconds(PuzzleSession.StepMilliseconds);

    private static ReplayPlayer Loaded(PuzzleSession session)
    {
        var player = new ReplayPlayer();
        player.Load(PlayedGames.Record(session));
        return player;
    }

    [Fact]
    public void A_replay_shows_each_move_on_its_own_step_and_ends_on_the_solved_board_at_the_recorded_step()
    {
        var session = PlayedGames.WrongMoveUndoneThenSolved();
        var player = Loaded(session);
        var seen = new List<(long Step, int Moves)>();

        while (!player.Finished)
        {
            Assert.False(player.Board.IsSolved);
            player.Advance(OneStep);
            // Notes a step only when the count of shown moves changes, so two moves landing on one
            // step would leave a single entry and fail the comparison below.
            if (player.MovesShown != (seen.Count == 0 ? 0 : seen[^1].Moves))
            {
                seen.Add((player.Position, player.MovesShown));
            }
        }

        Assert.Equal([(30L, 1), (40L, 2), (65L, 3), (105L, 4)], seen);
        Assert.Equal(session.SolvedAtStep, player.Position);
        Assert.Equal(session.ElapsedMilliseconds, player.ElapsedMilliseconds);
        Assert.Equal(session.Current, player.Board);
        Assert.True(player.Board.IsSolved);

        // Time beyond the end must not carry the position past the last recorded step.
        player.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(session.SolvedAtStep, player.Position);
    }

    /// <summary>
    /// The game lasts 105 steps. At double speed 53 real steps cover 106 of them; at four times, 26
    /// cover 104, one short, and 27 cover 108.
    /// </summary>
    [Theory]
    [InlineData(1, 104, false)]
    [InlineData(1, 105, true)]
    [InlineData(2, 53, true)]
    [InlineData(4, 26, false)]
    [InlineData(4, 27, true)]
    public void Faster_speeds_reach_the_end_in_a_half_or_a_quarter_of_the_time(int speed, int realSteps, bool finished)
    {
        var player = Loaded(PlayedGames.WrongMoveUndoneThenSolved());
        // Speeds go round 1, 2, 4, so this loop ends only for one of those values.
        while (player.Speed != speed)
        {
            player.NextSpeed();
        }

        for (var i = 0; i < realSteps; i++)
        {
            player.Advance(OneStep);
        }

        Assert.Equal(finished, player.Finished);
        Assert.Equal(finished, player.Board.IsSolved);
    }

    [Fact]
    public void A_paused_replay_stands_still_and_steps_one_move_at_a_time()
    {
        var session = PlayedGames.WrongMoveUndoneThenSolved();
        var player = Loaded(session);
        // Step 35 lies between the move on step 30 and its undo on step 40, so one move is
        // showing.
        player.Advance(OneStep * 35);
        player.TogglePause();
        player.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal((35L, 1), (player.Position, player.MovesShown));

        // Stepping works while paused and jumps straight to the step of the next log entry, here
        // the undo on step 40.
        player.StepForward();
        Assert.Equal((40L, 2), (player.Position, player.MovesShown));
        player.StepForward();
        player.StepForward();
        Assert.True(player.Finished);
        Assert.Equal((105L, 4), (player.Position, player.MovesShown));
        Assert.Equal(session.Current, player.Board);

        // Playing a finished replay starts it again.
        player.TogglePause();
        Assert.Equal((0L, 0, false), (player.Position, player.MovesShown, player.Paused));
        Assert.Equal(session.Start, player.Board);
    }

    [Fact]
    public void Speeds_go_round_from_normal_to_double_to_four_times()
    {
        var player = Loaded(PlayedGames.WrongMoveUndoneThenSolved());
        var speeds = new List<int> { player.Speed };
        for (var i = 0; i < 3; i++)
        {
            player.NextSpeed();
            speeds.Add(player.Speed);
        }

        Assert.Equal([1, 2, 4, 1], speeds);
    }
}
