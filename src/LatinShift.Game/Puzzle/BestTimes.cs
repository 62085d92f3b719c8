using System.Globalization;
using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Storage;

namespace LatinShift.Game.Puzzle;

/// <summary>
/// The best time of each board size, kept in the stored settings under "best_score_" and the size. A
/// stored value is believed only if a game can have set it: more than nothing and less than a day. Any
/// other number (negative, zero, endless, a hand-edited figure) would show as nonsense and, being below
/// every real time, would keep the size from ever recording a best again; so it is dropped, with a copy
/// of the file kept aside by the settings. A text that is not a number holds no best time and is left.
/// </summary>
public static class BestTimes
{
    /// <summary>No game is kept as a best that took a day or more; such a stored figure is not believed.</summary>
    public const float Longest = 24 * 60 * 60;

    public static string KeyFor(int size) => size switch
    {
        3 => GameController.BestScoreKeyPrefix + "3",
        4 => GameController.BestScoreKeyPrefix + "4",
        5 => GameController.BestScoreKeyPrefix + "5",
        _ => GameController.BestScoreKeyPrefix + NumberText.Decimal(size),
    };

    public static bool IsTime(float seconds) => seconds > 0f && seconds < Longest;

    /// <summary>The stored best time of a size, or null when there is none that a game can have set.</summary>
    public static float? Read(StoredSettings settings, int size)
    {
        var key = KeyFor(size);
        if (!settings.HasKey(key))
        {
            return null;
        }

        var number = settings.GetFloat(key, float.NaN);
        if (float.IsNaN(number) && settings.GetString(key) is { } text)
        {
            // Written as text, by hand or by an older build: judged by the number it spells, if any.
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out number))
            {
                return null;
            }
        }

        if (IsTime(number))
        {
            return number;
        }

        settings.DropUnreadable(key, "holds " + NumberText.Float(number) + " as the best time, which no game can have set");
        return null;
    }

    /// <summary>
    /// Keeps <paramref name="seconds"/> as the size's best if it beats the best stored now, which is read
    /// afresh with any other copy of the game kept out until the new best is written, so that only a
    /// true best is ever announced and a slower time never replaces a faster one.
    /// </summary>
    public static BestTimeOutcome Record(StoredSettings settings, int size, float seconds)
    {
        if (!IsTime(seconds))
        {
            return BestTimeOutcome.NotBetter;
        }

        return settings.WhileLocked(() =>
        {
            if (Read(settings, size) is { } best && !(seconds < best))
            {
                return BestTimeOutcome.NotBetter;
            }

            settings.SetFloat(KeyFor(size), seconds);
            return settings.SaveProblem is null ? BestTimeOutcome.Stored : BestTimeOutcome.ThisSessionOnly;
        });
    }
}
