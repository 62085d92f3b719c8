using System.Numerics;

namespace LatinShift.Desktop.Rendering.Fonts;

/// <summary>
/// Tells whether the window is in the middle of being resized: from a change of the drawing surface's
/// size until it has kept its new size for <see cref="SettleSeconds"/>. The first size seen is where the
/// window starts, not a resize.
/// </summary>
public sealed class ResizeSettling
{
    public const double SettleSeconds = 0.25;

    private Vector2? size;
    private double lastChange = double.NegativeInfinity;

    public void Observe(Vector2 surfaceSize, double seconds)
    {
        if (size is { } known && known != surfaceSize)
        {
            lastChange = seconds;
        }

        size = surfaceSize;
    }

    public bool IsResizing(double seconds) => seconds - lastChange < SettleSeconds;
}
