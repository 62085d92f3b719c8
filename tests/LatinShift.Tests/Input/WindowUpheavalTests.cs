using System.Numerics;
using LatinShift.Desktop.Input;
using LatinShift.Desktop.Rendering;
using LatinShift.Game.Scenes;
using LatinShift.Tests.Support;
using LatinShift.Tests.Tutorial;
using static LatinShift.Tests.Support.MainBoard;

namespace LatinShift.Tests.Input;

/// <summary>
/// What the window can do to a line being dragged or sliding home: change size, shrink to nothing
/// while minimised and come back, stall for two seconds, or lose the pointer beyond its edge. Once the
/// pointer is up and the slide is over, the board is sound and the game goes on.
/// </summary>
public sealed class WindowUpheavalTests
{
    private static readonly Vector2 Portrait = new(540f, 960f);

    public enum Upheaval
    {
        Narrower,
        Wider,
        MinimisedAndRestored,
        TwoSecondFrame,
        PointerOffTheWindow,
    }

    public static TheoryData<string, Upheaval, bool> Cases()
    {
        var cases = new TheoryData<string, Upheaval, bool>();
        foreach (var scene in new[] { SceneNames.Main, SceneNames.Tutorial })
        {
            foreach (var upheaval in Enum.GetValues<Upheaval>())
            {
                cases.Add(scene, upheaval, false);
                cases.Add(scene, upheaval, true);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_board_is_sound_after_the_window_upsets_a_drag_or_a_slide(string scene, Upheaval upheaval, bool duringSlide)
    {
        var game = new GameHarness(new Engine.Services.SeededRandom(5));
        game.Runtime.Camera.ScreenSize = Portrait;
        var finger = new Finger(game, 1f / 60f);
        var (start, way) = OpenLine(game, scene);

        finger.PressAt(start);
        for (var i = 0; i < 3; i++)
        {
            finger.MoveTo(finger.Position + (way * 0.2f));
        }

        if (duringSlide)
        {
            finger.Lift();
        }

        Upset(game, finger, upheaval);
        if (finger.IsDown)
        {
            finger.MoveTo(finger.Position + (way * 0.2f));
            finger.Lift();
        }

        game.Runtime.Step(60);
        game.Runtime.Frame();
        var broken = scene == SceneNames.Main ? TouchSequenceRun.BrokenRules(3) : LessonSequenceRun.BrokenRules();
        Assert.Empty(broken);
    }

    [Fact]
    public void A_two_second_frame_runs_a_bounded_catch_up_and_the_timer_counts_only_the_steps_run()
    {
        var game = new GameHarness(new Engine.Services.SeededRandom(5));
        Start(game, 4);
        game.Runtime.Tick(0.5f);
        var before = Controller.timePassed;
        var stepsBefore = game.Runtime.FixedStepCount;

        var steps = game.Runtime.Tick(2f);

        Assert.Equal(game.Runtime.MaxFixedStepsPerFrame, steps);
        Assert.Equal(steps, game.Runtime.FixedStepCount - stepsBefore);
        // The timer is a count of whole steps of 0.02 s.
        var expected = (MathF.Round(before / 0.02f) + steps) * 0.02f;

        Assert.Equal(expected, Controller.timePassed);

        // The time the frame could not cover is dropped, not paid back over the next frames.
        Assert.Equal(1, game.Runtime.Tick(1f / 60f));
    }

    /// <summary>Opens a 3 × 3 board in the scene and returns a point on a line that may move, and the way it moves.</summary>
    private static (Vector2 Start, Vector2 Way) OpenLine(GameHarness game, string scene)
    {
        if (scene == SceneNames.Main)
        {
            Start(game, 3);
            return (RestingPlace(0, 0), Vector2.UnitX);
        }

        game.Click("HowToPlay");
        game.Runtime.Frame();
        game.Click("helpButton");
        game.Click("helpButton");

        // The lesson's first swipe: the right-most column, upwards from its bottom tile.
        return (new Vector2(1f, -1f), Vector2.UnitY);
    }

    private static void Upset(GameHarness game, Finger finger, Upheaval upheaval)
    {
        var camera = game.Runtime.Camera;
        switch (upheaval)
        {
            case Upheaval.Narrower:
                camera.ScreenSize = new Vector2(360f, 960f);
                game.Runtime.Tick(1f / 60f);
                break;
            case Upheaval.Wider:
                camera.ScreenSize = new Vector2(1600f, 900f);
                game.Runtime.Tick(1f / 60f);
                break;
            case Upheaval.MinimisedAndRestored:
                // The window lets go of the pointer as it is minimised, as the desktop's router does, and
                // some systems report a minimised window as having no pixels at all.
                var router = new InputRouter(game.Runtime.Input, camera, new OverlayStack());
                router.PointerLost();
                camera.ScreenSize = Vector2.Zero;
                for (var frame = 0; frame < 3; frame++)
                {
                    router.BeginFrame();
                    router.PointerMoved(new Vector2(20f * frame, 30f));
                    router.PointerReleased(new Vector2(20f * frame, 30f));
                    router.EndFrame(game.Runtime.Tick(1f / 60f));
                }

                camera.ScreenSize = Portrait;
                game.Runtime.Tick(1f / 60f);
                break;
            case Upheaval.TwoSecondFrame:
                game.Runtime.Tick(2f);
                break;
            case Upheaval.PointerOffTheWindow:
                if (finger.IsDown)
                {
                    game.Runtime.Input.MoveTo(new Vector2(-300f, 2400f));
                    game.Runtime.Tick(1f / 60f);
                    finger.Lift();
                }
                else
                {
                    game.Runtime.Tick(1f / 60f);
                }

                break;
        }
    }
}
