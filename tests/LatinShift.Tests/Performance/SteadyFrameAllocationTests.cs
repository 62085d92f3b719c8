using System.Numerics;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Window;
using LatinShift.Game.Hints;
using LatinShift.Game.Movement;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Performance;

/// <summary>
/// A frame of the running game makes no garbage: on the idle menu, with the timer running, while a line
/// is dragged and while it slides into place, with the keyboard cursor shown, while paused (by the player,
/// by the keys card or by the window losing the focus), with the settings card open, with the keyboard's focus ring on the menu. Each frame here is what the window does every frame short of
/// the graphics calls: the runtime's tick, the fingerprint that decides whether to draw, the plan of what
/// to draw again, and the scene walk.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    private const float FrameSeconds = 1f / 60f;
    private const int MeasuredFrames = 120;

    public static TheoryData<string> Situations => ["idle menu", "timer running", "dragging right", "dragging left", "dragging up", "dragging down", "sliding", "hint shown", "mouse over a button", "wide window with corner marks", "cursor shown", "paused", "keys card", "window out of focus", "settings card", "keyboard focus on the menu"];

    [Theory]
    [MemberData(nameof(Situations))]
    public void A_steady_frame_allocates_nothing(string situation)
    {
        var game = new GameHarness();
        game.Log.Capacity = 100_000;
        var canvas = new CountingCanvas();
        var signature = new FrameSignature(canvas);
        var layer = new StaticLayer();
        var finger = new Finger(game, FrameSeconds);
        var overlays = new OverlayStack();
        var frame = () =>
        {
            game.Runtime.Tick(FrameSeconds);
            signature.Of(game.Runtime, overlays);
            layer.Reuse(signature.Calls);
            SceneDrawer.Draw(game.Scene, game.Runtime.Camera, canvas);
        };

        // The same frames once unmeasured first, so that first-use work (code, caches) is done.
        var frames = Prepare(situation, game, finger);
        frames(frame, unmeasured: true);
        var perFrame = frames(frame, unmeasured: false);

        // Garbage made by a steady frame comes back every time the same frames run. A busy test machine now
        // and then lands a one-off allocation in one frame of a run, and never in the same frame of the
        // next, so a run is measured again up to twice before the frames are judged.
        for (var retry = 0; retry < 2 && perFrame.Any(bytes => bytes > 0); retry++)
        {
            perFrame = frames(frame, unmeasured: false);
        }

        Assert.True(canvas.Calls > 0, "nothing was drawn");
        Assert.True(perFrame.All(bytes => bytes == 0), $"{situation}: frames allocated {string.Join(", ", perFrame.Select((b, i) => (b, i)).Where(p => p.b > 0).Select(p => $"{p.b}@{p.i}"))} bytes");
    }

    private delegate long[] FrameRun(Action frame, bool unmeasured);

    private static FrameRun Prepare(string situation, GameHarness game, Finger finger)
    {
        switch (situation)
        {
            case "idle menu":
                return (frame, _) => Measure(frame, MeasuredFrames);
            case "timer running":
                StartGame(game);
                return (frame, _) => Measure(frame, MeasuredFrames);
            case "mouse over a button":
                // The hovered button asks the scene what lies under the mouse every frame.
                var button = game.Find("Play4").Position;
                game.Runtime.Input.MoveTo(game.Runtime.Camera.WorldToScreen(new System.Numerics.Vector2(button.X, button.Y)));
                game.Frames(1);
                Assert.True(game.Find("Play4").GetComponent<LatinShift.Game.Scenes.Controls.Button>()!.IsHovered);
                return (frame, _) => Measure(frame, MeasuredFrames);
            case "wide window with corner marks":
                game.Settings.SetFloat(LatinShift.Game.Puzzle.ConflictMarks.SettingKey, 1f);
                game.Runtime.Camera.ScreenSize = new System.Numerics.Vector2(1920f, 1080f);
                game.Frames(1);
                StartGame(game);
                Assert.Contains(Enumerable.Range(0, 25), i => MainBoard.TileAt(i / 5, i % 5).Children[1].ActiveSelf);
                return (frame, _) => Measure(frame, MeasuredFrames);
            case "hint shown":
                StartGame(game);
                HintController.instance!.ShowHint();
                Assert.NotNull(HintController.instance.ShownMove);
                return (frame, _) => Measure(frame, MeasuredFrames);
            case "settings card":
                // Its switches read the stored settings every frame, and its fields show their caret.
                game.Click("SettingsButton");
                new Keyboard(game).Type("Ada");
                return (frame, _) => Measure(frame, MeasuredFrames);
            case "keyboard focus on the menu":
                // The ring follows its control every frame.
                var tabs = new Keyboard(game);
                tabs.Press(Engine.Input.Key.Tab);
                tabs.Press(Engine.Input.Key.Tab);
                tabs.Press(Engine.Input.Key.Tab);
                Assert.True(game.Find("FocusRing").ActiveInHierarchy);
                return (frame, _) => Measure(frame, MeasuredFrames);
            case "cursor shown" or "paused" or "keys card" or "window out of focus":
                StartGame(game);
                var keys = new Keyboard(game);
                keys.Press(Engine.Input.Key.Left);
                keys.Press(Engine.Input.Key.Up);
                switch (situation)
                {
                    case "paused":
                        keys.Press(Engine.Input.Key.P);
                        break;
                    case "keys card":
                        keys.Press(Engine.Input.Key.F1);
                        break;
                    case "window out of focus":
                        game.Runtime.Input.WindowActive = false;
                        break;
                }

                return (frame, _) => Measure(frame, MeasuredFrames);
            case "sliding":
                StartGame(game);
                return (frame, _) =>
                {
                    // Let go half a tile and a bit past, so that the line slides on for several frames.
                    finger.PressOn(2, 2);
                    for (var i = 0; i < 10; i++)
                    {
                        finger.MoveBy(0.07f, 0f);
                    }

                    finger.Lift();
                    var perFrame = Measure(frame, 30);
                    Assert.False(MainBoard.BoardMovement.isAnimating);
                    return perFrame;
                };
            default:
                StartGame(game);
                var along = situation switch
                {
                    "dragging right" => Vector2.UnitX,
                    "dragging left" => -Vector2.UnitX,
                    "dragging up" => Vector2.UnitY,
                    _ => -Vector2.UnitY,
                };
                finger.PressOn(2, 2);
                var position = finger.Position;
                return (frame, _) => Measure(() =>
                {
                    // Steady dragging: the finger moves a little every frame, carrying the line round and round.
                    position += along * 0.04f;
                    game.Runtime.Input.MoveTo(game.Runtime.Camera.WorldToScreen(position));
                    frame();
                }, MeasuredFrames);
        }
    }

    /// <summary>
    /// A 5 × 5 game whose par has been found: the solver's answer comes once, on a frame of its own, and is
    /// no steady frame.
    /// </summary>
    private static void StartGame(GameHarness game)
    {
        MainBoard.Start(game, 5);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!HintController.instance!.ParSettled)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the par search did not end");
            game.Frames(1);
            Thread.Sleep(1);
        }
    }

    private static long[] Measure(Action frame, int count)
    {
        var perFrame = new long[count];
        for (var i = 0; i < count; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return perFrame;
    }
}
