/*
 * Feeds window events through an InputEventQueue and a QueuedInput into an InputRouter, and checks
 * what the game sees frame by frame. Events are queued first; each frame then calls Read before
 * the input state begins its frame, so that what was queued can count in that frame. The live
 * button and escape states are passed as up throughout, which leaves the queued events as the only
 * source of a press.
 */
using System.Numerics;
using LatinShift.Desktop.Input;
using LatinShift.Desktop.Rendering;
using LatinShift.Desktop.Window;
using LatinShift.Engine.Input;
using LatinShift.Game.Puzzle;
using LatinShift.Tests.Support;

namespace LatinShift.Tests.Desktop;

/// <summary>
/// Clicks quicker than a frame: the window system queued the press and the release before the frame read
/// either, and by then the button is up again, as a state alone would show it.
/// </summary>
public sealed class QueuedInputTests : IDisposable
{
    private static readonly Vector2 Pixels = Vector2.One;
    /// <summary>
    /// The live pointer position handed to Read lies away from the clicks, so a touch at the right
    /// place must have used the position stored in its event.
    /// </summary>
    private static readonly Vector2 Elsewhere = new(5f, 5f);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the screens and the queue start
    /// fresh every time.
    /// </summary>
    private readonly MainScreenFixture screens = new();
    private readonly InputEventQueue queue = new();

    public void Dispose() => screens.Dispose();

    private static WindowEvent Button(WindowEventKind kind, Vector2 at) => new(kind, 0, 0, at);

    [Fact]
    public void A_press_and_release_within_one_frame_reach_the_button()
    {
        var main = screens.Open();
        var router = new InputRouter(main.Runtime.Input, main.Runtime.Camera, new OverlayStack());
        var play4 = ScreenPoint(main, "Play4");
        queue.Add(Button(WindowEventKind.ButtonPressed, play4));
        queue.Add(Button(WindowEventKind.ButtonReleased, play4));
        var reader = new QueuedInput(queue);

        // One frame isn't enough, because the press and the release are shown to the game in
        // separate frames.
        for (var frame = 0; frame < 3; frame++)
        {
            reader.Read(router, Pixels, Elsewhere, buttonDown: false, escapeDown: false);
            main.Runtime.Frame();
        }

        Assert.False(GameController.instance!.isOnMainScreen);
    }

    [Fact]
    public void Quick_clicks_each_show_a_touch_that_began_and_ended_in_order()
    {
        var input = new InputState();
        var router = new InputRouter(input, new LatinShift.Engine.Input.Camera(), new OverlayStack());
        var first = new Vector2(10f, 20f);
        var second = new Vector2(30f, 40f);
        queue.Add(Button(WindowEventKind.ButtonPressed, first));
        queue.Add(Button(WindowEventKind.ButtonReleased, first));
        // A key press between two clicks must neither hold up the second click nor show as a
        // touch.
        queue.Add(new WindowEvent(WindowEventKind.KeyPressed, 65, 0, second));
        queue.Add(Button(WindowEventKind.ButtonPressed, second));
        queue.Add(Button(WindowEventKind.ButtonReleased, second));
        var reader = new QueuedInput(queue);

        var seen = new List<(TouchPhase, Vector2)>();
        var keys = new List<int>();
        // Eight frames leave spare ones after the four touch phases, so a repeated or late phase
        // would turn up as an extra entry.
        for (var frame = 0; frame < 8; frame++)
        {
            reader.Read(router, Pixels, Elsewhere, buttonDown: false, escapeDown: false);
            // Keys are gathered after every Read; the single 65 expected below shows that a key
            // press is handed out in one frame only.
            keys.AddRange(reader.Keys.Select(key => key.Code));
            // No runtime runs here, so the test begins the input frame itself to make the routed
            // touch readable.
            input.BeginFrame();
            if (input.TouchCount > 0)
            {
                seen.Add((input.GetTouch(0).Phase, input.GetTouch(0).Position));
            }
        }

        Assert.Equal([(TouchPhase.Began, first), (TouchPhase.Ended, first), (TouchPhase.Began, second), (TouchPhase.Ended, second)], seen);
        Assert.Equal([65], keys);
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void A_queued_escape_press_counts_even_when_the_key_is_already_up()
    {
        var main = screens.Open();
        var router = new InputRouter(main.Runtime.Input, main.Runtime.Camera, new OverlayStack());
        queue.Add(new WindowEvent(WindowEventKind.KeyPressed, 256, 0, Elsewhere));
        queue.Add(new WindowEvent(WindowEventKind.KeyReleased, 256, 0, Elsewhere));

        // One Read takes in both events, and the press still has to win over the release and the
        // live state.
        new QueuedInput(queue).Read(router, Pixels, Elsewhere, buttonDown: false, escapeDown: false);

        Assert.True(main.Runtime.Input.BackHeld);
    }

    [Fact]
    public void A_full_queue_drops_and_counts_what_does_not_fit()
    {
        // The codes count up from 0, so the first one taken tells which end was dropped: 0 means
        // the oldest events stay and the last three were refused.
        for (var i = 0; i < InputEventQueue.Capacity + 3; i++)
        {
            queue.Add(new WindowEvent(WindowEventKind.Character, i, 0, Elsewhere));
        }

        Assert.Equal(InputEventQueue.Capacity, queue.Count);
        Assert.Equal(3, queue.Dropped);
        Assert.Equal(0, queue.Take().Code);
    }

    private static Vector2 ScreenPoint(GameHarness game, string name)
    {
        var centre = game.Find(name).Position;
        return game.Runtime.Camera.WorldToScreen(new Vector2(centre.X, centre.Y));
    }
}
