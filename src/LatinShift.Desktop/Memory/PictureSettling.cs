namespace LatinShift.Desktop.Memory;

/// <summary>
/// When a picture drawn anew has stood still: <see cref="SettlePeriod"/> after the last frame that drew
/// the whole picture again, or at once when the loop is about to wait for a while. Then the screen is
/// built (the start over, a game begun, a move settled), and what building it left behind can go: the
/// driver's scratch space in the C heap and the collector's garbage.
/// Once per picture: frames after that keep it.
/// </summary>
public sealed class PictureSettling
{
    public const double SettlePeriod = 1.0;

    private double? redrawnAt;

    /// <summary>Call after a frame that drew the whole picture again.</summary>
    public void Redrawn(double seconds) => redrawnAt = seconds;

    /// <summary>Call after each frame, <paramref name="goingQuiet"/> when the loop will now wait long; true in the frame the picture settles.</summary>
    public bool AfterFrame(double seconds, bool goingQuiet)
    {
        if (redrawnAt is not { } redrawn || (!goingQuiet && seconds - redrawn < SettlePeriod))
        {
            return false;
        }

        redrawnAt = null;
        return true;
    }
}
