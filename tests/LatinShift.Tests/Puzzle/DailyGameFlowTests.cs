/*
 * Drives whole daily games through the game harness, with a hand-set clock and a scripted server
 * in place of the real ones. Each test deals the 4 × 4 daily through the daily card, moves the
 * clock or plays shifts, and then reads the session, the labels, the history and what the server
 * received. Controller, DailyCard and the other controllers are reached through static members, so
 * a test acts on the harness it built last. Times are checked in session steps, 50 to the second.
 */
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Storage;
using LatinShift.Game.Cards.Daily;
using LatinShift.Game.Commands;
using LatinShift.Game.Daily;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Scenes.Controls;
using LatinShift.Game.Services;
using LatinShift.Puzzle;
using LatinShift.Puzzle.Solving;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Puzzle;

/// <summary>
/// A daily is played on the server's clock, which started when the server first issued it: from its first
/// frame, through a pause, after a restart (now practice), after the program is closed, and after the
/// player left it for the menu and picked it again.
/// </summary>
public sealed class DailyGameFlowTests
{
    private static readonly DateTimeOffset TenAm = new(2027, 1, 3, 10, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Static fields initialise in textual order, so this grid has to stay above Issued, which is
    /// built from it.
    /// </summary>
    private static readonly Grid Board = GameId.Parse("4-20270103").Scramble().Grid;

    // Asked for 90 s after the server first issued it, on another computer say.
    private static readonly DailyGame Issued = new(77, "2027-01-03", Board, TimeSpan.FromSeconds(90));

    /// <summary>
    /// Builds a game and deals its daily as a player would, through the card. The harness comes
    /// first because the card is reached through a static instance. Without a slot of its own, a
    /// test gets a fresh one, so no saved game leaks in from another test.
    /// </summary>
    private static (GameHarness Game, ManualClock Clock, ScriptedDailyServer Server) Dealt(GameSlot? slot = null, DailyGame? daily = null)
    {
        var clock = new ManualClock(TenAm);
        var server = new ScriptedDailyServer { Daily = daily ?? Issued };
        var game = new GameHarness(clock: clock, online: server, savedGame: slot ?? new MemoryGameSlot());
        DailyCard.instance!.Open();
        DailyCard.instance.Play(4);
        game.Frames(1);
        return (game, clock, server);
    }

    [Fact]
    public void A_daily_starts_at_the_servers_clock_and_its_clock_runs_on_through_a_pause()
    {
        var (game, clock, _) = Dealt();

        var session = Controller.session!;
        // 90 s since issue at 50 steps a second gives step 4500, where a game with a clock of its
        // own would start at 0.
        Assert.Equal((Board, 4500L, false), (session.Start, session.Step, session.IsPractice));
        Assert.Equal(Numbers(), Board);
        Assert.Equal(new OnlineBoard(77, null, 4, "2027-01-03"), Controller.OnlineBoard);
        Assert.Equal("Daily 2027-01-03 · Online", Text(game, "gameBadge"));
        Assert.Equal(("1:30", GameIdLabel.DailyIdText), (Text(game, "timerText"), Text(game, "GameIdButton Label")));

        CommandController.instance!.Perform(GameAction.Pause);
        clock.Advance(TimeSpan.FromSeconds(10));
        // Only three steps run while the clock jumps 10 s, so the expected 5000 (100 s × 50) can
        // come only from the clock, not from counting steps.
        game.Runtime.Step(3);
        game.Frames(1);

        Assert.True(PauseController.Holds);
        Assert.Equal(5000L, session.Step);
        Assert.Equal("1:40", Text(game, "timerText"));
    }

    [Fact]
    public void A_restart_keeps_the_servers_clock_and_is_practice_that_sends_nothing()
    {
        var (game, clock, server) = Dealt();
        // A move before the restart gives it something to take back: the grid must be Board again
        // and the move count 0.
        Controller.CommitShift(LineShift.Parse("C1-1"), withTranslation: true);
        clock.Advance(TimeSpan.FromSeconds(20));

        CommandController.instance!.Perform(GameAction.Restart);
        game.Frames(1);

        var restarted = Controller.session!;
        // 90 s at the deal plus the 20 s advanced is 110 s, so step 5500: restarting does not
        // rewind the clock.
        Assert.Equal((Board, 5500L, true, 0), (restarted.Current, restarted.Step, restarted.IsPractice, restarted.MoveCount));
        Assert.Null(Controller.OnlineBoard);
        Assert.Equal("Practice · Daily 2027-01-03 · On this computer · restarted", Text(game, "gameBadge"));

        // The solution is worked out from Board, so it fits only because the restart put the
        // session back there.
        Play(Solver.Solve(Board, TimeSpan.Zero).Moves);
        game.Frames(1);

        Assert.True(restarted.IsSolved);
        Assert.Empty(server.Submitted);
        Assert.False(game.Find("ShareButton").ActiveSelf);
        // Practice stays off the server but still enters the local history, marked with both its
        // date and the practice flag.
        var kept = Assert.Single(game.History.Solves);
        Assert.Equal(("2027-01-03", true), (kept.Daily, kept.Practice));
    }

    [Fact]
    public void A_daily_closed_and_continued_stands_at_the_servers_clock_with_its_moves()
    {
        var slot = new MemoryGameSlot();
        var (_, clock, _) = Dealt(slot);
        Controller.CommitShift(LineShift.Parse("C1-1"), withTranslation: true);
        // Taken now because the next harness replaces the static session, and the resumed game is
        // compared with this one.
        var played = Controller.session!;
        SavedGameController.instance!.Keep();

        // Closed for a minute: the next start continues it, paused, a minute on.
        clock.Advance(TimeSpan.FromMinutes(1));
        // The same clock and slot stand for the same computer later on. The new server is given no
        // daily by the test, so the grid, moves and board number 77 expected below have to come
        // from the slot.
        var next = new GameHarness(clock: clock, online: new ScriptedDailyServer(), savedGame: slot);

        var resumed = Controller.session!;
        Assert.Equal((played.Current, played.Moves.Count, 4500L + 3000L), (resumed.Current, resumed.Moves.Count, resumed.Step));
        Assert.Equal(new OnlineBoard(77, null, 4, "2027-01-03"), Controller.OnlineBoard);
        // The pause holds play but not the time: 90 s + 60 s shows as 2:30.
        Assert.True(PauseController.Holds);
        Assert.Equal("Daily 2027-01-03 · Online", Text(next, "gameBadge"));
        Assert.Equal("2:30", Text(next, "timerText"));
    }

    [Fact]
    public void A_daily_kept_past_its_day_is_let_go_at_the_next_start()
    {
        var slot = new MemoryGameSlot();
        var (game, clock, _) = Dealt(slot);
        Controller.CommitShift(LineShift.Parse("C1-1"), withTranslation: true);
        game.Click("BackButton");
        // Proves that leaving for the menu kept the game; otherwise the null expected after the
        // next start would prove nothing.
        Assert.NotNull(slot.Read());

        // From 10:00 on 3 January to 10:00 on the 4th, so the date has passed.
        clock.Advance(TimeSpan.FromHours(24));
        var next = new GameHarness(clock: clock, online: new ScriptedDailyServer(), savedGame: slot);

        Assert.True(Controller.isOnMainScreen);
        Assert.Null(slot.Read());
        Assert.Contains("Saved game: the daily of 2027-01-03 is over; it is not continued", next.Log);
    }

    [Fact]
    public void A_daily_left_for_the_menu_and_picked_again_goes_on_where_it_was()
    {
        var (game, clock, server) = Dealt();
        Controller.CommitShift(LineShift.Parse("C1-1"), withTranslation: true);
        var moved = Controller.session!.Current;
        game.Click("BackButton");
        clock.Advance(TimeSpan.FromSeconds(30));

        DailyCard.instance!.Open();
        DailyCard.instance.Play(4);
        game.Frames(1);

        var again = Controller.session!;
        // The move survives the trip to the menu, and the 30 s spent there count: 90 s + 30 s is
        // step 6000.
        Assert.Equal((moved, 6000L, false), (again.Current, again.Step, again.IsPractice));
        Assert.Equal(new OnlineBoard(77, null, 4, "2027-01-03"), Controller.OnlineBoard);
        // Picking the daily again asks the server a second time, though the moves made so far are
        // kept.
        Assert.Equal([4, 4], server.DailyAsks);
    }

    [Fact]
    public void A_daily_already_played_is_practice_on_a_clock_of_its_own()
    {
        // A result already on the issued daily is what turns the game into practice; the 90 s
        // since issue are then ignored and the clock starts at 0.
        var (game, _, _) = Dealt(daily: Issued with { ResultMilliseconds = 23_410 });

        var session = Controller.session!;
        Assert.Equal((0L, true), (session.Step, session.IsPractice));
        Assert.Null(Controller.OnlineBoard);
        Assert.Equal("Practice · Daily 2027-01-03 · On this computer · played before", Text(game, "gameBadge"));
    }

    [Fact]
    public void A_daily_won_is_sent_kept_as_daily_and_Share_copies_its_line_with_the_rank()
    {
        var (game, _, server) = Dealt();
        var moves = Solver.Solve(Board, TimeSpan.Zero).Moves;

        Play(moves);
        game.Frames(1);

        var (board, won) = Assert.Single(server.Submitted);
        Assert.Equal("2027-01-03", board.Daily);
        // The test never advances the clock, so the 90 s that had passed before the deal must be
        // part of the time sent.
        Assert.True(won.ElapsedMilliseconds >= 90_000);
        Assert.Equal("2027-01-03", Assert.Single(game.History.Solves).Daily);
        Assert.True(game.Find("ShareButton").ActiveSelf);

        // The server's answer arrives only here, after the win was sent; the frame that follows
        // lets the badge take up the rank before Share is clicked.
        server.Result.Accepted(12, true, 340);
        game.Frames(1);
        Assert.Equal("Daily 2027-01-03 · Online · accepted: 12th of 340 today", Text(game, "gameBadge"));
        game.Click("ShareButton");

        var line = game.Platform.Clipboard.GetText();
        Assert.Equal(ShareLine.Of("2027-01-03", 4, won.ElapsedMilliseconds, won.MoveCount, Game.Hints.HintController.instance!.ProvenPar, 12, 340), line);
        // The expected line above comes from ShareLine itself, so the rank at its end and the
        // absence of a line break are checked separately.
        Assert.EndsWith(" · 12th of 340", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
        Assert.Equal(ShareButton.CopiedText, Text(game, "ShareButton Label"));
    }

    /// <summary>The moves committed one after another, with the victory checked after the last.</summary>
    private static void Play(IEnumerable<LineShift> moves)
    {
        foreach (var move in moves)
        {
            Controller.CommitShift(move, withTranslation: true);
        }

        // Committing the shifts is not enough for the tests here: this call makes the victory
        // check that the assertions on a won game rely on.
        Controller.HighLightAndCheckVictory();
    }

    private static string Text(GameHarness game, string name) => game.Find(name).GetComponent<TextLabel>()!.Text;
}
