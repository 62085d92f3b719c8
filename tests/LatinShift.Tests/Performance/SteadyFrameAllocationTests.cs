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
/// to draw again, and the scene walk. The game's cases run on a 5 × 5 and on a 9 × 9, whose 81 tiles are
/// the most a frame walks; a 9 × 9's par search goes on shortening its answer for seconds while the game
/// runs, and each answer it hands over is a frame of its own (the par's text is made anew), which is left
/// out of the judgement.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    private const float FrameSeconds = 1f / 60f;
    private const int MeasuredFrames = 120;

    private static readonly string[] OnEverySize = ["timer running", "dragging right", "dragging left", "dragging up", "dragging down", "sliding", "hint shown", "cursor shown"];

    private static readonly string[] OnTheUsualBoard = ["idle menu", "mouse over a button", "wide window with corner marks", "paused", "keys card", "window out of focus", "settings card", "keyboard focus on the menu"];

    /// <summary>Each situation with the board it is played on; the menu's own situations start no game, and name the usual 5 × 5.</summary>
    public static TheoryData<string, int> Situations
    {
        get
        {
            var cases = new TheoryData<string, int>();
            foreach (var size in new[] { 5, 9 })
            {
                foreach (var situation in OnEverySize)
                {
                    cases.Add(situation, size);
                }
            }

            foreach (var situation in OnTheUsualBoard)
            {
                cases.Add(situation, 5);
            }

            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(Situations))]
    public void A_steady_frame_allocates_nothing(string situation, int size)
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
            var parShown = ParText();
            game.Runtime.Tick(FrameSeconds);
            answerHandedOver |= !ReferenceEquals(parShown, ParText());
            signature.Of(game.Runtime, overlays);
            layer.Reuse(signature.Calls);
            SceneDrawer.Draw(game.Scene, game.Runtime.Camera, canvas);
        };

        // The same frames once unmeasured first, so that first-use work (code, caches) is done.
        var frames = Prepare(situation, size, game, finger);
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
        Assert.True(perFrame.All(bytes => bytes == 0), $"{situation} on a {size} x {size}: frames allocated {string.Join(", ", perFrame.Select((b, i) => (b, i)).Where(p => p.b > 0).Select(p => $"{p.b}@{p.i}"))} bytes");
    }

    private delegate long[] FrameRun(Action frame, bool unmeasured);

    /// <summary>Set by a frame in which a search's answer was handed over; such a frame is not measured.</summary>
    [ThreadStatic]
    private static bool answerHandedOver;

    /// <summary>The par's text now, if a game's par is on screen: a new text is a search's answer handed over.</summary>
    private static string? ParText() =>
        HintController.instance is { IsDestroyed: false } hints ? hints.parText.GetComponent<LatinShift.Engine.Rendering.TextLabel>()!.Text : null;

    private static FrameRun Prepare(string situation, int size, GameHarness game, Finger finger)
    {
        void StartGame(GameHarness game) => SteadyFrameAllocationTests.StartGame(game, size);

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
                WaitFor(game, () => HintController.instance.ShownMove is not null, "the hint");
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
    /// A game whose par is on screen: the solver's answer comes once, on a frame of its own, and is no
    /// steady frame. A 5 × 5's search has ended by then; a larger board's goes on in the background.
    /// </summary>
    private static void StartGame(GameHarness game, int size)
    {
        if (size > 5)
        {
            game.Click("MoreSizes");
        }

        MainBoard.Start(game, size);
        WaitFor(game, () => size > 5 ? HintController.instance!.par is not null : HintController.instance!.ParSettled, "the par search");
    }

    private static void WaitFor(GameHarness game, Func<bool> done, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"{what} did not answer");
            game.Frames(1);
            Thread.Sleep(1);
        }
    }

    /// <summary>The bytes each of <paramref name="count"/> frames allocated; 0 for a frame that handed over a search's answer.</summary>
    private static long[] Measure(Action frame, int count)
    {
        var perFrame = new long[count];
        for (var i = 0; i < count; i++)
        {
            answerHandedOver = false;
            var before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            perFrame[i] = answerHandedOver ? 0 : GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return perFrame;
    }
}
