/*
 * Drives InputRouter with pointer, back key and keyboard calls and reads from InputState what the
 * game would see. Overlays registered in the shared OverlayStack get the first chance at a press;
 * what they decline, and what no modal overlay blocks, goes on to the input. NextFrame turns the
 * collected pointer events into one touch phase, so tests call it between events to see each phase
 * separately. Tests that need real scenes open a game from the fixture and give a second router
 * that game's own input and camera.
 */
using System.Numerics;
using LatinShift.Desktop.Input;
using LatinShift.Desktop.Rendering;
using LatinShift.Engine.Input;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Desktop;

public sealed class InputRouterTests : IDisposable
{
    private static readonly Vector2 Here = new(100f, 200f);
    private static readonly Vector2 There = new(160f, 200f);

    private readonly InputState input = new();
    private readonly OverlayStack overlays = new();
    private readonly InputRouter router;
    private readonly MainScreenFixture screens = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no held key, touch or
    /// registered overlay carries over from one case to the next.
    /// </summary>
    public InputRouterTests()
    {
        router = new InputRouter(input, new Camera(), overlays);
    }

    public void Dispose() => screens.Dispose();

    [Fact]
    public void Without_overlays_the_game_gets_the_whole_touch()
    {
        router.PointerPressed(Here);
        var began = NextFrame();
        router.PointerMoved(There);
        var moved = NextFrame();
        // The release comes where the pointer already is, so the touch ends in this very frame,
        // with no further move before it.
        router.PointerReleased(There);
        var ended = NextFrame();

        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended], [began, moved, ended]);
        Assert.Equal(There, input.GetTouch(0).Position);
    }

    [Fact]
    public void A_press_an_overlay_takes_never_reaches_the_game_nor_does_its_release()
    {
        // Taking the press claims the whole gesture: the move and the release that follow must
        // stay hidden too, or the game would see a touch end that never began.
        var banner = Register(new ScriptedOverlay { TakesPresses = true });

        router.PointerPressed(Here);
        var onPress = NextFrame();
        router.PointerMoved(There);
        var onMove = NextFrame();
        router.PointerReleased(There);
        var onRelease = NextFrame();

        Assert.Equal([null, null, null], new TouchPhase?[] { onPress, onMove, onRelease });
        Assert.Equal([Here], banner.Presses);
    }

    [Fact]
    public void A_press_no_overlay_takes_goes_to_the_game_and_invisible_overlays_are_not_asked()
    {
        var banner = Register(new ScriptedOverlay());
        // Registered last, this overlay would be asked first and would take the press if
        // visibility were ignored.
        var hidden = Register(new ScriptedOverlay { IsVisible = false, TakesPresses = true });

        router.PointerPressed(Here);

        Assert.Equal(TouchPhase.Began, NextFrame());
        Assert.Equal([Here], banner.Presses);
        Assert.Empty(hidden.Presses);
    }

    [Fact]
    public void Presses_are_offered_top_down_and_stop_at_the_first_taker()
    {
        var bottom = Register(new ScriptedOverlay { TakesPresses = true });
        // The later registration lies on top, so it is asked first and the one below never hears
        // of the press.
        var top = Register(new ScriptedOverlay { TakesPresses = true });

        router.PointerPressed(Here);

        Assert.Single(top.Presses);
        Assert.Empty(bottom.Presses);
    }

    [Fact]
    public void While_a_modal_overlay_shows_the_game_gets_no_touch_and_no_back_key()
    {
        // The overlay takes neither presses nor back itself; being modal and visible is enough to
        // keep both from the game.
        Register(new ScriptedOverlay { IsModal = true });

        router.PointerPressed(Here);
        router.BackKey(held: true, newlyPressed: true);
        var phase = NextFrame();

        Assert.Null(phase);
        Assert.False(input.BackHeld);
    }

    [Fact]
    public void A_modal_overlay_that_opens_during_a_drag_ends_the_game_touch_with_a_release()
    {
        var leaderboard = Register(new ScriptedOverlay { IsModal = true, IsVisible = false });
        router.PointerPressed(Here);
        NextFrame();
        router.PointerMoved(There);
        NextFrame();

        leaderboard.IsVisible = true;
        // No pointer event follows the opening, so BeginFrame is where the router must notice the
        // modal overlay and release the touch the game still holds.
        router.BeginFrame();
        var phase = NextFrame();

        Assert.Equal(TouchPhase.Ended, phase);
        Assert.False(input.PointerHeld);
    }

    [Fact]
    public void Losing_the_window_during_a_drag_releases_the_touch_where_the_pointer_was()
    {
        router.PointerPressed(Here);
        NextFrame();
        router.PointerMoved(There);
        NextFrame();

        // The call carries no position, so the touch has to end at the last one reported, There.
        router.PointerLost();

        Assert.Equal(TouchPhase.Ended, NextFrame());
        Assert.Equal(There, input.GetTouch(0).Position);
    }

    [Fact]
    public void A_release_outside_the_window_still_ends_the_touch()
    {
        router.PointerPressed(Here);
        NextFrame();

        router.PointerReleased(new Vector2(-40f, 1200f));

        // The release lies away from the press, so one event gives two frames: first the move to
        // the new point, then the end. Neither may be dropped because the point is outside the
        // window.
        Assert.Equal(TouchPhase.Moved, NextFrame());
        Assert.Equal(TouchPhase.Ended, NextFrame());
    }

    [Fact]
    public void A_back_press_an_overlay_takes_is_not_held_for_the_game_until_the_key_is_let_go()
    {
        var leaderboard = Register(new ScriptedOverlay { TakesBack = true });

        router.BackKey(held: true, newlyPressed: true);
        var whenPressed = input.BackHeld;
        // With the overlay gone, the key still down would look like a fresh press to the game. The
        // router must remember that this press was taken until it sees the key up; only the press
        // after that counts.
        leaderboard.IsVisible = false;
        router.BackKey(held: true, newlyPressed: false);
        var whileStillHeld = input.BackHeld;
        router.BackKey(held: false, newlyPressed: false);
        router.BackKey(held: true, newlyPressed: true);
        var nextPress = input.BackHeld;

        Assert.Equal([false, false, true], new[] { whenPressed, whileStillHeld, nextPress });
        Assert.Equal(1, leaderboard.Backs);
    }

    [Fact]
    public void A_back_press_no_overlay_takes_is_held_for_the_game()
    {
        var banner = Register(new ScriptedOverlay());

        router.BackKey(held: true, newlyPressed: true);

        Assert.True(input.BackHeld);
        // The overlay declined the press but was still asked once: Backs counts offers, not only
        // the ones taken.
        Assert.Equal(1, banner.Backs);
    }

    [Theory]
    [InlineData(new[] { 0, 0 }, true)]
    [InlineData(new[] { 1 }, false)]
    [InlineData(new[] { 0, 2 }, false)]
    public void A_back_tap_shorter_than_a_frame_stays_held_until_a_fixed_step_has_seen_it(int[] stepsPerFrame, bool heldAfterwards)
    {
        // Down and up within one frame arrive as newly pressed but not held. EndFrame is told how
        // many fixed steps ran: with 0 and 0 the tap stays held, with 0 and then 2 it lasts
        // through the first frame and is let go after the second.
        router.BackKey(held: false, newlyPressed: true);
        foreach (var steps in stepsPerFrame)
        {
            Assert.True(input.BackHeld);
            router.EndFrame(steps);
            router.BackKey(held: false, newlyPressed: false);
        }

        Assert.Equal(heldAfterwards, input.BackHeld);
    }

    [Fact]
    public void A_back_tap_between_two_fixed_steps_takes_the_game_back_to_the_menu()
    {
        var main = OpenGame();
        var gameRouter = new InputRouter(main.Runtime.Input, main.Runtime.Camera, overlays);
        main.Click("Play3");
        Assert.False(GameController.instance!.isOnMainScreen);

        gameRouter.BackKey(held: false, newlyPressed: true);
        // The result of Tick goes to EndFrame as the number of fixed steps run. The key-up report
        // that follows must not erase the tap before the full step in the next tick has acted on
        // it.
        gameRouter.EndFrame(main.Runtime.Tick(0.001f));
        gameRouter.BackKey(held: false, newlyPressed: false);
        gameRouter.EndFrame(main.Runtime.Tick(SceneRuntime.FixedStep));

        Assert.True(GameController.instance!.isOnMainScreen);
        Assert.False(main.Runtime.QuitRequested);
    }

    [Fact]
    public void A_second_back_tap_in_the_next_frame_is_a_press_of_its_own_after_the_first_was_taken()
    {
        router.BackKey(held: false, newlyPressed: true);
        Assert.True(input.BackHeld);
        // Stands for the game acting on the first tap. The second must then count afresh, although
        // no call with the key up came between them; otherwise it would pass for the rest of a
        // press already used.
        input.ConsumeBack();
        router.EndFrame(1);

        // The key is never seen up between the two taps.
        router.BackKey(held: false, newlyPressed: true);
        Assert.True(input.BackHeld);
        router.EndFrame(1);
        router.BackKey(held: false, newlyPressed: false);
        Assert.False(input.BackHeld);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_click_on_a_size_button_starts_a_game_unless_an_overlay_takes_it(bool overlayTakesIt, bool stillOnMenu)
    {
        var main = OpenGame();
        var gameRouter = new InputRouter(main.Runtime.Input, main.Runtime.Camera, overlays);
        Register(new ScriptedOverlay { TakesPresses = overlayTakesIt });
        var centre = main.Find("Play4").Position;
        // The router takes screen points while the button has a world position, so the camera of
        // the same game has to convert it.
        var point = main.Runtime.Camera.WorldToScreen(new Vector2(centre.X, centre.Y));

        gameRouter.PointerPressed(point);
        // Running a frame between press and release lets the scene see the touch begin before it
        // ends.
        main.Runtime.Frame();
        gameRouter.PointerReleased(point);
        main.Runtime.Frame();

        Assert.Equal(stillOnMenu, GameController.instance!.isOnMainScreen);
    }

    private GameHarness OpenGame() => screens.Open();

    private ScriptedOverlay Register(ScriptedOverlay overlay)
    {
        overlays.Register(overlay);
        return overlay;
    }

    /// <summary>Lets the input turn what happened into the next frame's touch; null when there is none.</summary>
    [Fact]
    public void Keys_reach_the_game_unless_a_modal_overlay_covers_it_and_the_game_is_told_it_is_covered()
    {
        var tip = Register(new ScriptedOverlay { IsModal = true, IsVisible = false });
        router.BeginFrame();
        router.KeyPressed(new KeyPress(Key.P));
        router.CharacterTyped(new System.Text.Rune('?'));
        NextFrame();
        Assert.False(input.Covered);
        Assert.Equal([new KeyPress(Key.P)], input.Keys.Presses);
        Assert.Equal("?", input.Keys.Text.ToString());

        // The same key and character are sent again, so the empty results show two things: the
        // modal overlay blocks them, and those of the previous frame were not kept.
        tip.IsVisible = true;
        router.BeginFrame();
        router.KeyPressed(new KeyPress(Key.P));
        router.CharacterTyped(new System.Text.Rune('?'));
        NextFrame();
        Assert.True(input.Covered);
        Assert.Empty(input.Keys.Presses);
        Assert.Equal(0, input.Keys.Text.Length);

        // Window activity is passed on even while the modal overlay is showing.
        router.WindowActive(false);
        Assert.False(input.WindowActive);
    }

    private TouchPhase? NextFrame()
    {
        // BeginFrame must come before the read, since it is what moves the touch on to its next
        // phase; a second call without new events can therefore give a different answer.
        input.BeginFrame();
        return input.TouchCount == 0 ? null : input.GetTouch(0).Phase;
    }
}
