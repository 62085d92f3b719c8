using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Scenes.Controls;

/// <summary>
/// Shows the player's stored best time for one board size on the menu, so the leaderboard buttons say
/// what there is to beat. The text is rebuilt only when the stored time changes.
/// </summary>
public sealed class BestTimeLabel : Component
{
    public int size;

    private float shown = float.NaN;
    private bool shownSaved;

    public override void OnFrame()
    {
        var settings = Runtime.Platform.Settings;
        var best = BestTimes.Read(settings, size) ?? float.PositiveInfinity;
        var saved = settings.IsSaved(BestTimes.KeyFor(size));
        if (best.Equals(shown) && saved == shownSaved)
        {
            return;
        }

        shown = best;
        shownSaved = saved;
        GameObject.GetComponent<TextLabel>()!.Text =
            !float.IsFinite(best) ? "No time yet"
            : saved ? "Best " + Format(best)
            : GameController.SessionBestText + " " + Format(best);
    }

    /// <summary>Minutes, seconds and hundredths, as the timer and the leaderboard show the same time: 61.54 s is 1:01.54.</summary>
    internal static string Format(float t) => ClockText.OfSeconds(t);
}
