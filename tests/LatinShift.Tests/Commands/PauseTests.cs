/*
 * Checks what stops the game's clock and what sets it going again: the pause keys, a lost focus, a
 * covered window, the keys card, the back key, the menu and a victory. Each test builds a
 * GameHarness, in most cases deals a board with Start, feeds input through Keyboard, Finger or
 * Runtime.Input, and then reads the static state of Controller and PauseController. Runtime.Step
 * moves a running clock on by 0.02 seconds a step, while Frames lets the game react to changed
 * input without adding time, so the expected times come from counting steps.
 */
using LatinShift.Engine.Input;
using LatinShift.Game.Commands;
using LatinShift.Game.Puzzle;
using LatinShift.Tests.Support;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Commands;

public sealed class PauseTests
{
    /// <summary>
    /// Read from the static instance at each use and not kept in a field, so a test sees the
    /// controller current at that moment. The tests build their GameHarness before they read it.
    /// </summary>
    private static PauseController Pause => PauseController.instance!;

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Space)]
    public void A_pause_covers_the_board_and_stops_the_clock_until_the_same_key_goes_on(Key key)
    {
        var game = new GameHarness();
        Start(game, 4);
        // Ten steps of 0.02 seconds make the 0.2 expected below. Were the clock still running, the
        // 100 steps during the pause would bring it to 2.2; the five after the second press bring
        // it to 0.3.
        game.Runtime.Step(10);
        var keys = new Keyboard(game);

        keys.Press(key);
        game.Runtime.Step(100);
        game.Frames(3);

        Assert.Equal(0.2f, Controller.timePassed, 4);
        Assert.True(game.Find("PauseCard").ActiveSelf);
        AssertCoversTheBoard(game);

        keys.Press(key);
        game.Runtime.Step(5);
        Assert.False(game.Find("PauseCard").ActiveSelf);
        Assert.Equal(0.3f, Controller.timePassed, 4);
    }

    [Theory]
    [InlineData(540, 960, 3)]
    [InlineData(540, 960, 5)]
    [InlineData(540, 960, 9)]
    [InlineData(360, 640, 5)]
    public void In_a_tall_window_the_pause_card_hides_the_whole_tray_and_none_of_the_line_under_the_timer(int width, int height, int size)
    {
        var game = new GameHarness();
        game.Runtime.Camera.ScreenSize = new System.Numerics.Vector2(width, height);
        game.Frames(1);
        Controller.SelectLevel(size);
        new Keyboard(game).Press(Key.P);
        game.Frames(1);

        var card = game.Find("PauseCard");
        var tray = game.Find("BoardTray");
        var badge = game.Find("gameBadge");
        // Positions are centres, so half the height is added to reach an upper edge. The tray's
        // edge is also multiplied by BoardScale to bring it to the measure the card and the badge
        // use.
        var cardTop = card.Position.Y + (card.Size.Y * 0.5f);
        var trayTop = (tray.Position.Y + (tray.Size.Y * 0.5f)) * game.Scene.BoardScale;
        var badgeBottom = badge.Position.Y - (badge.GetComponent<Engine.Rendering.TextLabel>()!.FontSize * 0.5f);
        // The badge must have text, or the upper limit would stand for a line that nobody sees.
        // The range then says both things at once: the card's top is no lower than the tray's and
        // no higher than the underside of the text.
        Assert.NotEmpty(badge.GetComponent<Engine.Rendering.TextLabel>()!.Text);
        Assert.InRange(cardTop, trayTop, badgeBottom);
    }

    [Fact]
    public void While_paused_no_key_or_drag_reaches_the_board_and_a_click_on_the_card_goes_on()
    {
        var game = new GameHarness();
        Start(game, 3);
        var before = Numbers();
        var keys = new Keyboard(game);
        keys.Press(Key.P);

        // An arrow key would show the cursor ring if it reached the board, so the hidden ring
        // proves that the key was held back.
        keys.Press(Key.Left);
        Assert.False(game.Find("CursorRing").ActiveSelf);
        new Finger(game).DragLine(Game.Movement.Direction.Right, 1, 1);
        Settle(game);
        Assert.Equal(before, Numbers());
        Assert.False(BoardMovement.isAnimating);

        // The drag's press and release on the card were a click on it.
        Assert.False(Pause.isPaused);
    }

    [Fact]
    public void Losing_the_focus_pauses_and_the_game_waits_for_the_player_after_it_comes_back()
    {
        var game = new GameHarness();
        Start(game, 3);
        // The frame after each change lets the game notice it. Fifty steps pass without the focus
        // and fifty more with it again, so a clock that ran in either stretch would no longer read
        // 0.
        game.Runtime.Input.WindowActive = false;
        game.Frames(1);
        game.Runtime.Step(50);
        game.Runtime.Input.WindowActive = true;
        game.Frames(1);
        game.Runtime.Step(50);

        Assert.True(Pause.isPaused);
        Assert.Equal(0f, Controller.timePassed);
        new Keyboard(game).Press(Key.Space);
        Assert.False(Pause.isPaused);
    }

    [Fact]
    public void With_the_setting_off_losing_the_focus_lets_the_clock_run()
    {
        var game = new GameHarness();
        // The setting is stored as a float, and 0 turns it off. The 50 steps without focus then
        // count in full: 50 × 0.02 = 1 second.
        game.Settings.SetFloat(PauseController.PauseOnFocusLossKey, 0f);
        Start(game, 3);
        game.Runtime.Input.WindowActive = false;
        game.Frames(1);
        game.Runtime.Step(50);

        Assert.False(Pause.isPaused);
        Assert.Equal(1f, Controller.timePassed, 4);
    }

    [Fact]
    public void Something_covering_the_screen_pauses_whatever_the_setting()
    {
        var game = new GameHarness();
        game.Settings.SetFloat(PauseController.PauseOnFocusLossKey, 0f);
        Start(game, 3);
        // Covered for a single frame only: the pause has to outlast the cover, so the 20 steps
        // after it add nothing to the clock.
        game.Runtime.Input.Covered = true;
        game.Frames(1);
        game.Runtime.Input.Covered = false;
        game.Frames(1);
        game.Runtime.Step(20);

        Assert.True(Pause.isPaused);
        Assert.Equal(0f, Controller.timePassed);
    }

    [Fact]
    public void The_keys_card_pauses_a_running_game_while_it_shows()
    {
        var game = new GameHarness();
        Start(game, 3);
        var keys = new Keyboard(game);

        keys.Type("?");
        Assert.True(game.Find("KeysCard").ActiveSelf);
        Assert.True(Pause.isPaused);
        keys.Press(Key.F1);
        Assert.False(game.Find("KeysCard").ActiveSelf);
        Assert.False(Pause.isPaused);

        // Opened on a game the player had paused, it leaves the pause in place.
        keys.Press(Key.P);
        // F1 opens the card here and the click closes it, whereas above "?" opened it and F1
        // closed it. Both ways of closing must restore the state the card found, be it running or
        // paused.
        keys.Press(Key.F1);
        game.Click("KeysCard");
        Assert.False(game.Find("KeysCard").ActiveSelf);
        Assert.True(Pause.isPaused);
        Assert.True(game.Find("PauseCard").ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_closes_the_keys_card_first_instead_of_leaving_the_game_or_quitting(bool onTheMenu)
    {
        var game = new GameHarness();
        if (!onTheMenu)
        {
            Start(game, 3);
        }

        new Keyboard(game).Press(Key.F1);
        // Back is a held state and not a single event, so the test holds it for one step and lets
        // go before it looks at the result.
        game.Runtime.Input.BackHeld = true;
        game.Runtime.Step();
        game.Runtime.Input.BackHeld = false;
        game.Frames(1);

        Assert.False(game.Find("KeysCard").ActiveSelf);
        Assert.False(game.Runtime.QuitRequested);
        // The place must not have changed: still the menu if the card was opened there, still the
        // game if it was opened in one.
        Assert.Equal(onTheMenu, Controller.isOnMainScreen);
        Assert.False(Pause.isPaused);

        // The next back, once the key may act again, does what it always does.
        game.Runtime.Step(100);
        game.Runtime.Input.BackHeld = true;
        game.Runtime.Step();
        // On the menu the second back asks to quit; in a game it only returns to the menu. Either
        // way the main screen is showing at the end.
        Assert.Equal(onTheMenu, game.Runtime.QuitRequested);
        Assert.True(Controller.isOnMainScreen);
    }

    [Fact]
    public void There_is_nothing_to_pause_on_the_menu_or_after_a_victory()
    {
        var game = new GameHarness();
        var keys = new Keyboard(game);
        keys.Press(Key.P);
        Assert.False(Pause.isPaused);

        Start(game, 3);
        keys.Press(Key.P);
        // The victory is forced by setting the flag while the game is paused; one frame later both
        // the pause and its card must be gone.
        Controller.gameOver = true;
        game.Frames(1);
        Assert.False(Pause.isPaused);
        Assert.False(game.Find("PauseCard").ActiveSelf);
    }

    /// <summary>The card is drawn after every tile, and the point query finds it over the middle of the board.</summary>
    private static void AssertCoversTheBoard(GameHarness game)
    {
        // The order of the scene's roots stands for the drawing order, and a root with a
        // SwipeController counts as a tile. If Covers were not a root, its index would be -1 and
        // the comparison would fail for every tile.
        var roots = game.Scene.Roots.ToList();
        var covers = roots.IndexOf(game.Find("Covers"));
        Assert.All(roots.Where(r => r.GetComponent<Game.Input.SwipeController>() is not null), tile => Assert.True(roots.IndexOf(tile) < covers));
        Assert.Same(game.Find("PauseCard"), game.Scene.QueryPoint(new System.Numerics.Vector2(0f, 0f)));
    }
}
