using System.Numerics;

namespace LatinShift.Desktop.Window;

/// <summary>
/// Decides, frame by frame, whether the window has to be drawn again or may keep what it shows. An
/// unchanged screen is left alone, except for a refresh every <see cref="RefreshSeconds"/> (in case the
/// system lost what it showed), at once when the window comes back into focus, and on every frame for
/// <see cref="DrawAfterResizeSeconds"/> after a resize while the fonts settle at the new size.
/// </summary>
public sealed class RedrawPolicy
{
    /// <summary>Each drawing of the whole window costs as much as a few seconds of idling, so the refresh is rare.</summary>
    public const double RefreshSeconds = 5.0;

    public const double DrawAfterResizeSeconds = 0.5;

    private int shownSignature;
    private bool shownKnown;
    private double shownAt = double.NegativeInfinity;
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
            shownAt = double.NegativeInfinity;
        }
    }

    /// <summary>Whether a frame with this fingerprint must be drawn, given what is on screen.</summary>
    public bool MustDraw(double seconds, int signature) =>
        !shownKnown || signature != shownSignature || seconds < drawEveryFrameUntil || seconds - shownAt >= RefreshSeconds;

    /// <summary>The frame with this fingerprint is on screen now.</summary>
    public void Shown(double seconds, int signature)
    {
        shownSignature = signature;
        shownKnown = true;
        shownAt = seconds;
    }

    /// <summary>A frame was drawn without working out its fingerprint; the next one is compared with nothing.</summary>
    public void ShownUnknown(double seconds)
    {
        shownKnown = false;
        shownAt = seconds;
    }
}
