using LatinShift.Engine.Services;
using LatinShift.Game.Services;
using LatinShift.Puzzle;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Input;

/// <summary>A whole game with the mouse: a seeded scramble, solved by dragging lines at 60 frames a second.</summary>
public sealed class ScriptedGameTests
{
    [Theory]
    [InlineData(3, 2, "3x3")]
    [InlineData(4, 5, "4x4")]
    public void A_scrambled_board_solved_with_the_mouse_stores_the_best_time_and_reports_the_score(int size, int seed, string level)
    {
        var game = new GameHarness(new SeededRandom(seed));
        Start(game, size);
        var started = game.Runtime.FixedStepCount;
        var solution = ShortestShifts.Solve(Numbers());
        Assert.NotEmpty(solution);
        var finger = new Finger(game, 1f / 60f);

        foreach (var drag in AsDrags(solution))
        {
            Assert.False(Controller.gameOver);
            var expected = Rotated(Numbers(), drag.Direction, drag.Index, drag.Tiles);
            finger.DragLine(drag.Direction, drag.Index, drag.Tiles);
            Settle(game);
            Assert.Equal(expected, Numbers());
        }

        Assert.True(Controller.gameOver);
        Assert.True(game.Find("winText").ActiveSelf);
        Assert.Equal(("game_won", level), (game.Analytics.Events[^1].Name, (string)game.Analytics.Events[^1].Parameters["level"]));
        Assert.Equal("New " + level + " Best Score!", game.Find("bestScoreMessage").GetComponent<Engine.Rendering.TextLabel>()!.Text);

        var best = game.Settings.GetFloat("best_score_" + size);
        Assert.Equal(TimerAfter(game.Runtime.FixedStepCount - started), best);
        var report = Assert.Single(game.GameServices.Reports);
        Assert.Equal(size == 3 ? LeaderboardIds.leaderboard_3x3_leaderboard : LeaderboardIds.leaderboard_4x4_leaderboard, report.LeaderboardId);
        Assert.Equal((long)Math.Round(best * 1000.0), report.Score);

        // Once won, the board no longer follows the mouse.
        var solved = Numbers();
        var snaps = game.Log.Count(line => line.StartsWith("Snap", StringComparison.Ordinal));
        finger.DragLine(Game.Movement.Direction.Up, 0, 1);
        game.Runtime.Step(20);
        Assert.Equal(solved, Numbers());
        Assert.Equal(snaps, game.Log.Count(line => line.StartsWith("Snap", StringComparison.Ordinal)));
        Assert.Equal(RestingPlace(0, 0).Y, TileAt(0, 0).Position.Y);
    }

    /// <summary>The shifts as drags, repeated shifts of one line played as one longer drag.</summary>
    private static List<(int Direction, int Index, int Tiles)> AsDrags(IEnumerable<LineShift> shifts)
    {
        var drags = new List<(int Direction, int Index, int Tiles)>();
        foreach (var shift in shifts)
        {
            var (direction, index) = ((int)shift.Direction, shift.Line);
            if (drags.Count > 0 && drags[^1].Direction == direction && drags[^1].Index == index)
            {
                drags[^1] = (direction, index, drags[^1].Tiles + 1);
            }
            else
            {
                drags.Add((direction, index, 1));
            }
        }

        return drags;
    }

    /// <summary>The game's timer after this many fixed steps, added up as the game adds them.</summary>
    /// <summary>The timer is a count of whole steps of 0.02 s.</summary>
    private static float TimerAfter(long steps) => steps * 0.02f;
}
