/*
 * Plays whole games through a GameHarness and checks which of them may set a best time. Each test
 * deals a board by size, by typed ID or by restart, wins or leaves it, then reads the session's
 * practice flag, the badge, the stored best and the history. Moves go through the static
 * Controller of MainBoard, which acts on the harness built last, so the harness has to come first.
 * WinAfter plays the part of the player.
 */
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Services;
using LatinShift.Game.Commands;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Puzzle;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Puzzle;

/// <summary>Records come only from a board dealt fresh: a board the player has seen is practice, kept in the history but no best.</summary>
public sealed class PracticeTests
{
    [Fact]
    public void Ctrl_R_after_a_win_is_practice_from_its_start_and_sets_no_best_time_however_fast()
    {
        var game = new GameHarness(new SeededRandom(3));
        Start(game, 3);
        game.Frames(1);
        Assert.Equal(GameBadge.Text(LocalReason.NoServer, practice: false), Text(game, "gameBadge"));
        WinAfter(game, steps: 200);
        // Kept to compare after the second win. That one comes after 10 steps instead of 200, so a
        // practice time taken as a record would change this value.
        var best = game.Settings.GetFloat(BestTimes.KeyFor(3), 0f);
        Assert.Equal("New 3x3 Best Score!", Text(game, "bestScoreMessage"));

        game.Runtime.Input.Keys.Press(LatinShift.Engine.Input.Key.R, LatinShift.Engine.Input.KeyModifiers.Control);
        game.Frames(1);
        Assert.True(Controller.session!.IsPractice);
        Assert.Equal("Practice · On this computer · restarted", Text(game, "gameBadge"));
        WinAfter(game, steps: 10);

        Assert.Equal(best, game.Settings.GetFloat(BestTimes.KeyFor(3), 0f));
        Assert.Equal(PracticeText.Victory, Text(game, "bestScoreMessage"));
        Assert.True(game.Find("bestScoreMessage").ActiveSelf);
        // Two wins, one report: the practice win goes into the history but is not sent to the
        // leaderboard.
        Assert.Single(game.GameServices.Reports);
        Assert.Equal([false, true], game.History.Solves.Select(solve => solve.Practice));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_typed_game_ID_is_practice_only_when_the_history_already_holds_it(bool wonBefore, bool practice)
    {
        var game = new GameHarness(new SeededRandom(3));
        var id = new GameId(4, 77);
        // Winning the ID once puts it into this harness's history before it is typed again.
        // Without that the second deal is the first sight of it.
        if (wonBefore)
        {
            Controller.PlayGameId(id);
            WinAfter(game, steps: 300);
            Controller.BackSelected();
        }

        Controller.PlayGameId(id);
        game.Frames(1);

        Assert.Equal(practice, Controller.session!.IsPractice);
        Assert.Equal(GameBadge.Text(LocalReason.TypedId, practice), Text(game, "gameBadge"));
        WinAfter(game, steps: 20);
        Assert.Equal(practice ? PracticeText.Victory : "New 4x4 Best Score!", Text(game, "bestScoreMessage"));
        // The last entry is read because the history holds two solves when the ID was won before
        // and one when it was not.
        Assert.Equal(practice, game.History.Solves[^1].Practice);
    }

    [Fact]
    public void A_board_left_unsolved_and_dealt_again_by_its_ID_is_practice()
    {
        var game = new GameHarness(new SeededRandom(3));
        Start(game, 4);
        var id = Controller.session!.Id!.Value;
        Assert.False(Controller.session.IsPractice);
        Controller.BackSelected();

        Controller.PlayGameId(id);

        Assert.True(Controller.session!.IsPractice);
        // Nothing was solved, so the practice flag can't come from a finished game: having been
        // dealt is enough.
        Assert.Empty(game.History.Solves);
    }

    /// <summary>Lets the clock run, then solves the board as it stands.</summary>
    private static void WinAfter(GameHarness game, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            game.Runtime.Step();
        }

        // The solution is worked out once, from the board as the loop starts, so its moves hold
        // only if all are committed in order.
        foreach (var move in ShortestShifts.Solve(Controller.session!.Current))
        {
            Assert.NotNull(Controller.CommitShift(move, withTranslation: true));
        }

        Controller.HighLightAndCheckVictory();
        Assert.True(Controller.session.IsSolved);
        game.Frames(1);
    }

    private static string Text(GameHarness game, string name) => game.Find(name).GetComponent<TextLabel>()!.Text;
}
