/*
 * Drives the main screen through whole journeys: menu, dealt board, victory, back, quit and the
 * tutorial scene. Each test builds a GameHarness, acts through button clicks, simulated input,
 * fixed steps or GameController.instance, and then reads scene objects by name together with the
 * stored settings, score reports, analytics events and log. Time advances in fixed steps of 0.02
 * s, so waits are given as step counts. Where the play itself doesn't matter, Win arranges a
 * solved board and calls the victory check directly.
 */
using LatinShift.Engine.Rendering;
using LatinShift.Game.Puzzle;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Puzzle;

public sealed class MainScreenFlowTests
{
    /// <summary>
    /// The object named panel is left out and appended where needed, because it is shown after a
    /// victory as well as on the menu.
    /// </summary>
    private static readonly string[] MenuOnly = ["selectText", "helpButton", "leaderboardText", "leaderboardPanel"];

    [Fact]
    public void The_menu_shows_at_start_and_choosing_a_size_starts_a_game()
    {
        var game = new GameHarness();
        Assert.All(MenuOnly.Append("panel"), name => Assert.True(game.Find(name).ActiveSelf, name));
        Assert.All(new[] { "timerPanel", "winText", "bestScoreMessage" }, name => Assert.False(game.Find(name).ActiveSelf, name));

        game.Click("Play4");

        var controller = GameController.instance!;
        // The outermost tile centre lies at (4 - 1) / 2 = 1.5, as the tiles are one unit apart
        // around the middle.
        Assert.Equal((4, 4f, 1.5f), (controller.size, controller.floatSize, controller.extremePosition));
        Assert.False(controller.gameOver);
        Assert.False(controller.isOnMainScreen);
        Assert.True(game.Find("timerPanel").ActiveSelf);
        Assert.All(MenuOnly.Append("panel"), name => Assert.False(game.Find(name).ActiveSelf, name));
        Assert.Equal(16, game.Scene.Roots.Count(IsTile));
        Assert.Contains("HighLight", game.Log);
        var started = Assert.Single(game.Analytics.Events, e => e.Name == "game_started");
        Assert.Equal(("game_started", "4x4"), (started.Name, (string)started.Parameters["level"]));
    }

    [Theory]
    [InlineData(75.48f, "1:15", "50")]
    [InlineData(599.98f, "10:00", "00")]
    [InlineData(0f, "0:00", "02")]
    public void The_timer_shows_minutes_padded_seconds_and_hundredths(float before, string time, string hundredths)
    {
        var game = new GameHarness();
        game.Click("Play3");
        // The single step that follows adds 0.02 s before the labels are read: 75.48 becomes
        // 75.50, and 599.98 carries over to ten full minutes.
        GameController.instance!.timePassed = before;
        game.Runtime.Step();

        Assert.Equal(time, Label(game, "timerText"));
        Assert.Equal(hundredths, Label(game, "microTimerText"));
    }

    // Fixed steps of 0.02 s add up in floats a hair short of the true time: 5 steps make 0.0999999 s,
    // 50 make 0.9999996 s. The timer, the menu's best time and the leaderboard still read one figure.
    [Theory]
    [InlineData(5, "0:00", "10", "0:00.10")]
    [InlineData(50, "0:01", "00", "0:01.00")]
    [InlineData(3489, "1:09", "78", "1:09.78")]
    [InlineData(3580, "1:11", "60", "1:11.60")]
    public void One_solve_reads_the_same_on_the_timer_the_menu_and_the_leaderboard(int steps, string time, string hundredths, string whole)
    {
        var game = new GameHarness();
        game.Click("Play3");
        var controller = GameController.instance!;
        // Starts the count from zero, so that the labels depend on the given steps alone: 3489
        // steps of 0.02 s are 69.78 s, shown as 1:09.78.
        controller.timePassed = 0f;
        game.Runtime.Step(steps);

        Win(controller);
        Assert.Equal((time, hundredths), (Label(game, "timerText"), Label(game, "microTimerText")));
        // Nothing is stored in a new harness, so this win is a new best and exactly one score is
        // reported.
        Assert.Equal(whole, LatinShift.Desktop.Services.LeaderboardText.Time(Assert.Single(game.GameServices.Reports).Score));
        controller.BackSelected();
        game.Frames(1);
        Assert.Equal("Best " + whole, Label(game, "Best3"));
    }

    // A game played through to its solve after a wait on the board of 0 steps, past 74.6 s (where
    // floats added step by step first part from the count of steps in the hundredths) and half an
    // hour (where they had drifted by more than a second): the timer, the victory, the menu's best
    // and the leaderboard read one figure, the moves' own clock.
    [Theory]
    [InlineData(0)]
    [InlineData(3730)]
    [InlineData(90_000)]
    public void A_played_game_reads_the_same_time_everywhere_however_long_it_took(int wait)
    {
        var game = new GameHarness(new LatinShift.Engine.Services.SeededRandom(2));
        MainBoard.Start(game, 3);
        game.Runtime.Step(wait);
        var finger = new Finger(game, 1f / 60f);
        // The solution is worked out once, from the board before the first drag. Each drag must
        // therefore move its line by one cell and settle before the next, or the remaining shifts
        // would no longer fit the board.
        foreach (var shift in ShortestShifts.Solve(MainBoard.Numbers()))
        {
            finger.DragLine((int)shift.Direction, shift.Line, 1);
            MainBoard.Settle(game);
        }

        game.Frames(1);
        var controller = GameController.instance!;
        Assert.True(controller.gameOver);
        var whole = ClockText.OfMilliseconds(controller.session!.ElapsedMilliseconds);
        Assert.Equal(whole, Label(game, "timerText") + "." + Label(game, "microTimerText"));
        Assert.StartsWith(whole + " · ", Label(game, "victorySummary"));
        Assert.Equal(whole, LatinShift.Desktop.Services.LeaderboardText.Time(Assert.Single(game.GameServices.Reports).Score));
        controller.BackSelected();
        game.Frames(1);
        Assert.Equal("Best " + whole, Label(game, "Best3"));
    }

    [Fact]
    public void A_first_victory_is_a_new_best_stored_announced_and_submitted()
    {
        var game = new GameHarness();
        game.Frames(1);
        game.Click("Play4");
        game.Runtime.Step(100);
        var controller = GameController.instance!;
        // Taken before the win, because the victory sets timePassed back to zero.
        var time = controller.timePassed;

        Win(controller);

        Assert.True(controller.gameOver);
        Assert.True(game.Find("winText").ActiveSelf);
        Assert.True(game.Find("panel").ActiveSelf);
        Assert.Equal("New 4x4 Best Score!", Label(game, "bestScoreMessage"));
        Assert.True(game.Find("bestScoreMessage").ActiveSelf);
        Assert.Equal(time, game.Settings.GetFloat("best_score_4"));
        var report = Assert.Single(game.GameServices.Reports);
        Assert.Equal("latinshift-4x4-top", report.LeaderboardId);
        // The score is in whole milliseconds, so one either way allows for rounding of the float
        // time.
        Assert.InRange(report.Score, (long)(time * 1000f) - 1, (long)(time * 1000f) + 1);
        Assert.Equal(("game_won", "4x4"), (game.Analytics.Events[^1].Name, (string)game.Analytics.Events[^1].Parameters["level"]));
        Assert.Equal(0f, controller.timePassed);

        // The clock must stand still once the game is over: two more seconds of steps may not
        // change the label.
        var labelBefore = Label(game, "timerText");
        game.Runtime.Step(100);
        Assert.Equal(labelBefore, Label(game, "timerText"));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    [InlineData(-0.5f, false)]
    public void Only_a_strictly_better_time_replaces_the_stored_best(float storedMinusTime, bool newBest)
    {
        var game = new GameHarness();
        game.Frames(1);
        game.Click("Play3");
        game.Runtime.Step(60);
        var controller = GameController.instance!;
        var time = controller.timePassed;
        // With about 1.2 s played, an offset of 0.5 stores a slower time of 1.7 s, which is
        // beaten; 0 stores an equal time and -0.5 a faster one, and both of those must stay.
        var stored = time + storedMinusTime;
        // Stored after the game has started, so the comparison has to use the value found at the
        // moment of victory.
        game.Settings.SetFloat("best_score_3", stored);

        Win(controller);

        Assert.Equal(newBest, game.Find("bestScoreMessage").ActiveSelf);
        Assert.Equal(newBest ? time : stored, game.Settings.GetFloat("best_score_3"));
        Assert.Equal(newBest ? 1 : 0, game.GameServices.Reports.Count);
        Assert.Equal(0f, controller.timePassed);
        Assert.True(game.Find("winText").ActiveSelf);
    }

    [Fact]
    public void Back_from_a_game_returns_to_the_menu_and_a_second_back_two_seconds_later_quits()
    {
        var game = new GameHarness();
        game.Click("Play5");
        // Collected before going back, while the tiles are still among the scene's roots.
        var tiles = game.Scene.Roots.Where(IsTile).ToList();
        game.Runtime.Input.BackHeld = true;
        game.Runtime.Step();
        game.Runtime.Input.BackHeld = false;

        var controller = GameController.instance!;
        Assert.True(controller.isOnMainScreen);
        Assert.True(controller.gameOver);
        Assert.Equal(0f, controller.timePassed);
        Assert.All(tiles, t => Assert.True(t.IsDestroyed));
        Assert.All(MenuOnly.Append("panel"), name => Assert.True(game.Find(name).ActiveSelf, name));
        Assert.All(new[] { "timerPanel", "winText", "bestScoreMessage" }, name => Assert.False(game.Find(name).ActiveSelf, name));

        // One second passes with the key up, then 48 steps with it held: 98 steps, or 1.96 s since
        // the first back, are too few to quit. Three more make 2.02 s.
        game.Runtime.Step(50);
        game.Runtime.Input.BackHeld = true;
        game.Runtime.Step(48);
        Assert.False(game.Runtime.QuitRequested);
        game.Runtime.Step(3);
        Assert.True(game.Runtime.QuitRequested);
    }

    [Fact]
    public void Holding_back_leaves_the_game_then_quits_about_two_seconds_later()
    {
        var game = new GameHarness();
        game.Click("Play3");
        game.Runtime.Input.BackHeld = true;

        game.Runtime.Step();
        Assert.True(GameController.instance!.isOnMainScreen);
        Assert.False(game.Runtime.QuitRequested);
        var steps = 0;
        // The cap of 200 steps ends the loop if the game doesn't quit, and the range check then
        // fails instead of the test hanging.
        while (!game.Runtime.QuitRequested && steps < 200)
        {
            game.Runtime.Step();
            steps++;
        }

        // Two seconds are 100 steps of 0.02 s; the range leaves room for float sums that reach the
        // limit a step early or late.
        Assert.InRange(steps, 99, 102);
    }

    [Fact]
    public void Back_after_a_victory_returns_to_the_menu_instead_of_quitting()
    {
        var game = new GameHarness();
        game.Click("Play3");
        Win(GameController.instance!);

        GameController.instance!.BackSelected();

        Assert.False(game.Runtime.QuitRequested);
        Assert.True(GameController.instance.isOnMainScreen);
        Assert.False(game.Find("winText").ActiveSelf);
    }

    [Fact]
    public void Choosing_a_size_after_a_victory_starts_the_next_game_at_once()
    {
        var game = new GameHarness();
        game.Click("Play5");
        var oldTiles = game.Scene.Roots.Where(IsTile).ToList();
        Win(GameController.instance!);

        game.Click("Play3");

        Assert.All(oldTiles, t => Assert.True(t.IsDestroyed));
        // Nine tiles are 3 x 3, so none of the 25 tiles from the earlier game may remain among the
        // roots.
        Assert.Equal(9, game.Scene.Roots.Count(IsTile));
        Assert.False(game.Find("winText").ActiveSelf);
        Assert.False(game.Find("bestScoreMessage").ActiveSelf);
        Assert.False(GameController.instance!.gameOver);
    }

    [Fact]
    public void A_check_of_an_unsolved_board_only_recolours_and_logs()
    {
        var game = new GameHarness();
        game.Click("Play4");
        var controller = GameController.instance!;
        // Starting the game has already logged a HighLight and sent an event, so the log is
        // emptied and the events are counted to isolate what the check does.
        game.Log.Clear();
        var events = game.Analytics.Events.Count;

        controller.HighLightAndCheckVictory();

        Assert.Equal(["HighLight"], game.Log);
        Assert.False(controller.gameOver);
        Assert.Equal(events, game.Analytics.Events.Count);
        Assert.False(game.Find("winText").ActiveSelf);
    }

    [Fact]
    public void The_help_button_opens_the_tutorial_scene_on_the_next_frame()
    {
        var game = new GameHarness();
        // Kept because game.Scene refers to the tutorial once the load has happened.
        var menu = game.Scene;
        game.Click("HowToPlay");
        game.Frames(1);

        Assert.Equal("TutorialScene", game.Scene.Name);
        Assert.False(menu.IsLoaded);
        // The static instance still points to the controller of the menu scene, which was
        // destroyed with it.
        Assert.True(GameController.instance!.IsDestroyed);
    }

    /// <summary>
    /// Tiles are recognised by their names, which are a single digit; the other objects checked
    /// here have longer names.
    /// </summary>
    private static bool IsTile(LatinShift.Engine.Scenes.SceneObject o) => o.Name.Length == 1 && char.IsAsciiDigit(o.Name[0]);

    private static string Label(GameHarness game, string name) => game.Find(name).GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Solves the board without any drag, then runs the check that ends the game.
    /// </summary>
    private static void Win(GameController controller)
    {
        Boards.ArrangeLatinSquare(controller);
        controller.HighLightAndCheckVictory();
    }
}
