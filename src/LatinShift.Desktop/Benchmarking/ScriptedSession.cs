using System.Numerics;
using LatinShift.Desktop.Input;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;

namespace LatinShift.Desktop.Benchmarking;

/// <summary>
/// Plays the benchmark's session through the same input router the window feeds: a quiet menu, a click
/// on 5 × 5, then drag after drag. The mouse is a function of the time since the session began, sampled
/// as a real mouse reports, every <see cref="EventPeriod"/> seconds, so frames see the events they would
/// see from a person.
/// </summary>
public sealed class ScriptedSession
{
    public const double EventPeriod = 0.008;
    public const double IdleSeconds = 10;
    public const double StartingSeconds = 1;
    public const double PlayingSeconds = 32;

    /// <summary>One drag: pressed, moved 1.3 tiles at an even pace, let go, then the slide settles.</summary>
    private const double DragCycle = 1.0;
    private const double PressAt = 0.05;
    private const double ReleaseAt = 0.65;
    private const float DragTiles = 1.3f;

    private static readonly Vector2 PlayFiveButton = new(1.85f, -4.15f);

    private long eventsRead = -1;
    private bool buttonDown;
    private bool restartClicked;

    public SessionPhase PhaseAt(double seconds) => seconds switch
    {
        < IdleSeconds => SessionPhase.IdleMenu,
        < IdleSeconds + StartingSeconds => SessionPhase.Starting,
        < IdleSeconds + StartingSeconds + PlayingSeconds => SessionPhase.Playing,
        _ => SessionPhase.Finished,
    };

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
        var phase = PhaseAt(sampled);
        var (world, down) = phase switch
        {
            SessionPhase.Starting => Click(PlayFiveButton, sampled - IdleSeconds),
            SessionPhase.Playing => Drag(sampled - IdleSeconds - StartingSeconds),
            _ => (Vector2.Zero, false),
        };

        if (phase == SessionPhase.IdleMenu)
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

    private static (Vector2 World, bool Down) Click(Vector2 at, double t) => (at, t is >= 0.1 and < 0.2);

    private (Vector2 World, bool Down) Drag(double t)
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
            return Click(PlayFiveButton, within);
        }

        var line = cycle % 5;
        var across = line - 2f;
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
