using System.Numerics;
using LatinShift.Desktop.Input;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Movement;
using LatinShift.Game.Puzzle;

namespace LatinShift.Desktop.Benchmarking;

/// <summary>
/// Plays the benchmark's session through the same input router the window feeds: a quiet menu; a 5 × 5
/// game left alone with its timer running, then drag after drag; the back key, and the same on 3 × 3.
/// The mouse is a function of the time since the session began, sampled as a real mouse reports, every
/// <see cref="EventPeriod"/> seconds, so frames see the events they would see from a person.
/// </summary>
public sealed class ScriptedSession
{
    public const double EventPeriod = 0.008;
    public const double IdleSeconds = 10;
    public const double StartingSeconds = 1;
    public const double TimerSeconds = 5;
    public const double PlayingSeconds = 16;

    /// <summary>One drag: pressed, moved 1.3 tiles at an even pace, let go, then the slide settles.</summary>
    private const double DragCycle = 1.0;
    private const double PressAt = 0.05;
    private const double ReleaseAt = 0.65;
    private const float DragTiles = 1.3f;

    private static readonly (SessionPhase Phase, double Seconds)[] Timeline =
    [
        (SessionPhase.IdleMenu, IdleSeconds),
        (SessionPhase.StartingFive, StartingSeconds),
        (SessionPhase.TimerFive, TimerSeconds),
        (SessionPhase.PlayingFive, PlayingSeconds),
        (SessionPhase.StartingThree, 2 * StartingSeconds),
        (SessionPhase.TimerThree, TimerSeconds),
        (SessionPhase.PlayingThree, PlayingSeconds),
    ];

    private long eventsRead = -1;
    private bool buttonDown;
    private bool restartClicked;
    private bool backDown;

    /// <summary>Seconds of the whole session.</summary>
    public static double TotalSeconds => Timeline.Sum(part => part.Seconds);

    public SessionPhase PhaseAt(double seconds) => Locate(seconds).Phase;

    /// <summary>The phase at <paramref name="seconds"/> and how far into it they are.</summary>
    private static (SessionPhase Phase, double Within) Locate(double seconds)
    {
        var start = 0.0;
        foreach (var (phase, length) in Timeline)
        {
            if (seconds < start + length)
            {
                return (phase, seconds - start);
            }

            start += length;
        }

        return (SessionPhase.Finished, seconds - start);
    }

    /// <summary>
    /// Seconds from <paramref name="seconds"/> until the script next moves the mouse: at the end of a part
    /// left without input, else at the next mouse report.
    /// </summary>
    public static double SecondsToNextInput(double seconds)
    {
        var (phase, within) = Locate(seconds);
        var quiet = Array.FindIndex(Timeline, part => part.Phase == phase && phase is SessionPhase.IdleMenu or SessionPhase.TimerFive or SessionPhase.TimerThree);
        return quiet >= 0 ? Timeline[quiet].Seconds - within : EventPeriod - (seconds % EventPeriod);
    }

    /// <summary>What the frame that began at <paramref name="seconds"/> was doing.</summary>
    public FramePart PartAt(double seconds)
    {
        var sliding = BoardMovementController.instance is { isAnimating: true };
        return PhaseAt(seconds) switch
        {
            SessionPhase.IdleMenu => FramePart.Menu,
            SessionPhase.TimerFive => FramePart.TimerFive,
            SessionPhase.TimerThree => FramePart.TimerThree,
            SessionPhase.PlayingFive => buttonDown || !sliding ? FramePart.DraggingFive : FramePart.SlidingFive,
            SessionPhase.PlayingThree => buttonDown || !sliding ? FramePart.DraggingThree : FramePart.SlidingThree,
            _ => FramePart.Starting,
        };
    }

    /// <summary>
    /// Hands the router the mouse as it is at <paramref name="seconds"/>. Returns when the oldest event
    /// not yet read happened, or null when the mouse did nothing new since the last call.
    /// </summary>
    public double? Feed(InputRouter router, SceneRuntime runtime, double seconds)
    {
        var events = (long)Math.Floor(seconds / EventPeriod);
        if (events == eventsRead)
        {
            return null;
        }

        var oldestUnread = (eventsRead + 1) * EventPeriod;
        eventsRead = events;
        var sampled = events * EventPeriod;
        var (phase, within) = Locate(sampled);
        var (world, down) = phase switch
        {
            SessionPhase.StartingFive => Click(runtime, "Play5", within),
            SessionPhase.PlayingFive => Drag(runtime, 5, within),
            SessionPhase.StartingThree => within < StartingSeconds ? (Vector2.Zero, false) : Click(runtime, "Play3", within - StartingSeconds),
            SessionPhase.PlayingThree => Drag(runtime, 3, within),
            _ => (Vector2.Zero, false),
        };

        // Back to the menu between the two sizes: the back key held for a tenth of a second.
        var back = phase == SessionPhase.StartingThree && within is >= 0.1 and < 0.2;
        router.BackKey(back, newlyPressed: back && !backDown);
        backDown = back;
        if (phase is SessionPhase.IdleMenu or SessionPhase.TimerFive or SessionPhase.TimerThree || (phase == SessionPhase.StartingThree && within < StartingSeconds))
        {
            return null;
        }

        var screen = runtime.Camera.WorldToScreen(world);
        router.PointerMoved(screen);
        if (down && !buttonDown)
        {
            router.PointerPressed(screen);
        }
        else if (!down && buttonDown)
        {
            router.PointerReleased(screen);
        }

        buttonDown = down;
        return oldestUnread;
    }

    /// <summary>A click on the named button: down from 0.1 s to 0.2 s.</summary>
    private static (Vector2 World, bool Down) Click(SceneRuntime runtime, string button, double t)
    {
        var position = runtime.ActiveScene?.Find(button)?.Position ?? default;
        return (new Vector2(position.X, position.Y), t is >= 0.1 and < 0.2);
    }

    private (Vector2 World, bool Down) Drag(SceneRuntime runtime, int size, double t)
    {
        var cycle = (int)(t / DragCycle);
        var within = t - (cycle * DragCycle);

        // A lucky drag can solve the board; then the next cycle starts a new game instead.
        if (within < PressAt)
        {
            restartClicked = GameController.instance is { gameOver: true };
        }

        if (restartClicked)
        {
            return Click(runtime, $"Play{size}", within);
        }

        var line = cycle % size;
        var across = line - ((size - 1) * 0.5f);
        var (start, along) = (cycle % 4) switch
        {
            0 => (new Vector2(0f, across), Vector2.UnitX),
            1 => (new Vector2(across, 0f), Vector2.UnitY),
            2 => (new Vector2(0f, across), -Vector2.UnitX),
            _ => (new Vector2(across, 0f), -Vector2.UnitY),
        };

        if (within < PressAt || within >= ReleaseAt)
        {
            return (start + (within >= ReleaseAt ? along * DragTiles : Vector2.Zero), false);
        }

        var progress = (float)((within - PressAt) / (ReleaseAt - PressAt));
        return (start + (along * DragTiles * progress), true);
    }
}
