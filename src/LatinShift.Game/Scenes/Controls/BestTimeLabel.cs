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

    public override void OnFrame()
    {
        var settings = Runtime.Platform.Settings;
        var key = KeyFor(size);
        // Like the victory check, a key that holds no number holds no best time.
        var best = settings.HasKey(key) ? settings.GetFloat(key, float.PositiveInfinity) : float.PositiveInfinity;
        if (best.Equals(shown))
        {
            return;
        }

        shown = best;
        GameObject.GetComponent<TextLabel>()!.Text = float.IsFinite(best) ? "Best " + Format(best) : "No time yet";
    }

    /// <summary>Minutes, seconds and hundredths, as the timer and the leaderboard show the same time: 61.54 s is 1:01.54.</summary>
    internal static string Format(float t) => ClockText.OfSeconds(t);

    private static string KeyFor(int level) => level switch
    {
        3 => GameController.BestScoreKeyPrefix + "3",
        4 => GameController.BestScoreKeyPrefix + "4",
        _ => GameController.BestScoreKeyPrefix + "5",
    };
}
