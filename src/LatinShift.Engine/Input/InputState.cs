using System.Numerics;

namespace LatinShift.Engine.Input;

/// <summary>
/// The player's input as the game reads it. The platform reports a single pointer (the mouse) with
/// <see cref="Press"/>, <see cref="MoveTo"/> and <see cref="Release"/> whenever they happen; at the start
/// of each frame the runtime turns what happened since the last frame into the first touch and its phase.
/// A press and a release within one frame still give a frame with the touch began, then one with it
/// ended; motion just before a release is reported as moved before the touch ends.
/// </summary>
public sealed class InputState
{
    private bool pressPending;
    private bool releasePending;
    private Vector2 rawPosition;
    private Vector2 lastReported;
    private bool touchActive;
    private Touch touch;
    private bool backDown;
    private bool backConsumed;

    /// <summary>The keyboard: this frame's key presses and typed text.</summary>
    public KeyboardInput Keys { get; } = new();

    /// <summary>
    /// False while the window is out of the player's sight or hands: it has lost the focus or is minimised.
    /// </summary>
    public bool WindowActive { get; set; } = true;

    /// <summary>True while something the platform shows over the scene covers it and takes its input.</summary>
    public bool Covered { get; set; }

    /// <summary>Where the pointer is now, in screen pixels.</summary>
    public Vector2 PointerPosition => rawPosition;

    /// <summary>False while the pointer is outside the window, where <see cref="PointerPosition"/> is where it left.</summary>
    public bool PointerInWindow { get; set; } = true;

    /// <summary>True while the pointer's button is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>
    /// Whether the back key is held down, as the platform reports it, and not yet taken by
    /// <see cref="ConsumeBack"/>.
    /// </summary>
    public bool BackHeld
    {
        get => backDown && !backConsumed;
        set
        {
            backDown = value;
            if (!value)
            {
                backConsumed = false;
            }
        }
    }

    /// <summary>
    /// Marks the back-key press that is down now as handled: <see cref="BackHeld"/> reads false until the
    /// key has been let go, so a press that outlives the scene that acted on it does not act again in the next one.
    /// </summary>
    public void ConsumeBack() => backConsumed = backDown;

    /// <summary>The number of touches this frame: 1 from the frame the press began to the frame it ended.</summary>
    public int TouchCount { get; private set; }

    public Touch GetTouch(int index) =>
        index == 0 && TouchCount > 0 ? touch : throw new ArgumentOutOfRangeException(nameof(index));

    public void Press(Vector2 screenPosition)
    {
        rawPosition = screenPosition;
        PointerHeld = true;
        pressPending = true;
    }

    public void MoveTo(Vector2 screenPosition) => rawPosition = screenPosition;

    /// <summary>Releases the pointer where it is; does nothing when it is not held.</summary>
    public void Release()
    {
        if (!PointerHeld)
        {
            return;
        }

        PointerHeld = false;
        releasePending = true;
    }

    /// <summary>Works out this frame's touch from what the platform reported since the previous frame.</summary>
    internal void BeginFrame()
    {
        Keys.BeginFrame();
        if (touchActive && touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            touchActive = false;
        }

        if (!touchActive)
        {
            if (!pressPending)
            {
                TouchCount = 0;
                return;
            }

            pressPending = false;
            touchActive = true;
            lastReported = rawPosition;
            Report(TouchPhase.Began);
            return;
        }

        if (rawPosition != lastReported)
        {
            lastReported = rawPosition;
            Report(TouchPhase.Moved);
        }
        else if (releasePending)
        {
            releasePending = false;
            Report(TouchPhase.Ended);
        }
        else
        {
            Report(TouchPhase.Stationary);
        }
    }

    private void Report(TouchPhase phase)
    {
        touch = new Touch(lastReported, phase);
        TouchCount = 1;
    }
}
