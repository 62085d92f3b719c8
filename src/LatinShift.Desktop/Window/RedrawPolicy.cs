using System.Numerics;

namespace LatinShift.Desktop.Window;

/// <summary>
/// Decides, frame by frame, whether the window has to be drawn again or may keep what it shows. An
/// unchanged screen is left alone, except when the window system says it lost what the window showed
/// (uncovered, resized), when the window comes back into focus, and on every frame for
/// <see cref="DrawAfterResizeSeconds"/> after a resize while the fonts settle at the new size.
/// </summary>
public sealed class RedrawPolicy
{
    public const double DrawAfterResizeSeconds = 0.5;

    private int shownSignature;
    private bool shownKnown;
    private double drawEveryFrameUntil;
    private Vector2? shownSize;
    private bool shownFocused;

    /// <summary>Notes the window's state this frame; call before asking about it.</summary>
    public void Observe(double seconds, Vector2 screenSize, bool focused)
    {
        if (shownSize != screenSize)
        {
            shownSize = screenSize;
            drawEveryFrameUntil = seconds + DrawAfterResizeSeconds;
        }

        if (focused != shownFocused)
        {
            shownFocused = focused;
            shownKnown = false;
        }
    }

    /// <summary>Whether a frame with this fingerprint must be drawn, given what is on screen.</summary>
    public bool MustDraw(double seconds, int signature) =>
        !shownKnown || signature != shownSignature || seconds < drawEveryFrameUntil;

    /// <summary>The frame with this fingerprint is on screen now.</summary>
    public void Shown(int signature)
    {
        shownSignature = signature;
        shownKnown = true;
    }

    /// <summary>A frame was drawn without working out its fingerprint; the next one is compared with nothing.</summary>
    public void ShownUnknown() => shownKnown = false;

    /// <summary>The window system lost what the window showed: the next frame is drawn whatever it shows.</summary>
    public void Lost() => shownKnown = false;
}
