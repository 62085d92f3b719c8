using LatinShift.Engine.Diagnostics;
using LatinShift.Game.Services;

namespace LatinShift.Game.Puzzle;

/// <summary>
/// Every time the player sees, on the running timer, the menu's best times, the victory and the
/// leaderboard, reads through here, so one solve shows one figure everywhere: the whole milliseconds
/// the leaderboard keeps (seconds times 1000, rounded as the score is), cut to hundredths. A time is
/// never shown below 0:00.00 nor beyond <see cref="LongestShown"/>, whatever a stored value holds.
/// The timer's texts, "m:ss" and the hundredths "00" to "99", are made once and reused: the timer
/// changes them every fixed step, and a running game should make no garbage. The "m:ss" texts of the
/// first hour are made a minute at a time, the first time a time in that minute is shown (a game's
/// first frame makes "0:00" to "0:59", about 2 KB), and kept; longer games build their text as it comes.
/// </summary>
public static class ClockText
{
    /// <summary>99999:59.99, the longest time the game shows.</summary>
    public const long LongestShown = (99_999L * 60_000) + 59_999;

    private const int KeptMinutes = 60;
    private const int KeptSeconds = KeptMinutes * 60;

    private static readonly string[] Hundredths = TwoDigitTexts();

    /// <summary>The "m:ss" texts of each minute of the first hour, null until one of them is first shown.</summary>
    private static readonly string[]?[] FirstHour = new string[KeptMinutes][];

    /// <summary>A time in seconds as shown: its score in whole milliseconds, held within what can be shown.</summary>
    public static long ShownMilliseconds(float seconds) =>
        float.IsNaN(seconds) || seconds <= 0f ? 0
        : seconds >= LongestShown / 1000f ? LongestShown
        : ShownMilliseconds(GameServicesController.ToScore(seconds));

    public static long ShownMilliseconds(long milliseconds) => Math.Clamp(milliseconds, 0, LongestShown);

    /// <summary>The whole seconds of a shown time, for <see cref="MinutesAndSeconds"/>.</summary>
    public static int WholeSecondsOf(long shownMilliseconds) => (int)(ShownMilliseconds(shownMilliseconds) / 1000);

    /// <summary>The hundredths of a shown time, cut, for <see cref="HundredthsOf(int)"/>.</summary>
    public static int HundredthsPartOf(long shownMilliseconds) => (int)(ShownMilliseconds(shownMilliseconds) / 10 % 100);

    /// <summary>Whole minutes, a colon and two digits of seconds: 0:05, 12:59, 75:00.</summary>
    public static string MinutesAndSeconds(int totalSeconds)
    {
        if (totalSeconds >= KeptSeconds)
        {
            return Build(totalSeconds);
        }

        var seconds = Math.Max(totalSeconds, 0);
        // Two threads may make the same minute at once; either copy reads the same.
        var minute = FirstHour[seconds / 60] ??= MinuteTexts(seconds / 60);
        return minute[seconds % 60];
    }

    /// <summary>Two digits of hundredths of a second: 00 to 99.</summary>
    public static string HundredthsOf(int hundredths) => Hundredths[Math.Clamp(hundredths, 0, 99)];

    /// <summary>A time in seconds as minutes, seconds and hundredths: 61.54 s is 1:01.54.</summary>
    public static string OfSeconds(float seconds) => OfMilliseconds(ShownMilliseconds(seconds));

    /// <summary>
    /// A solved time as kept on the leaderboard, whole milliseconds, read as minutes, seconds and
    /// hundredths: 61540 ms is 1:01.54. Hundredths are cut, not rounded, as on the running timer.
    /// </summary>
    public static string OfMilliseconds(long milliseconds) =>
        MinutesAndSeconds(WholeSecondsOf(milliseconds)) + "." + HundredthsOf(HundredthsPartOf(milliseconds));

    private static string Build(int totalSeconds) =>
        NumberText.Decimal(totalSeconds / 60) + ":" + NumberText.TwoDigits(totalSeconds % 60);

    /// <summary>
    /// "00" to "99". A plain loop: built the first time a game shows its timer, where a query's generic
    /// step would be resolved at run time in the published build, reading type tables play never needs again.
    /// </summary>
    private static string[] TwoDigitTexts()
    {
        var texts = new string[100];
        for (var number = 0; number < texts.Length; number++)
        {
            texts[number] = NumberText.TwoDigits(number);
        }

        return texts;
    }

    private static string[] MinuteTexts(int minute)
    {
        var prefix = NumberText.Decimal(minute) + ":";
        var texts = new string[60];
        for (var second = 0; second < 60; second++)
        {
            // The seconds' two digits are the same texts as the hundredths'.
            texts[second] = prefix + Hundredths[second];
        }

        return texts;
    }
}
