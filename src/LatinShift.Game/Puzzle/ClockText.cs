using LatinShift.Engine.Diagnostics;
using LatinShift.Game.Services;

namespace LatinShift.Game.Puzzle;

/// <summary>
/// Every time the player sees, on the running timer, the menu's best times, the victory and the
/// leaderboard, reads through here, so one solve shows one figure everywhere: the whole milliseconds
/// the leaderboard keeps (seconds times 1000, rounded as the score is), cut to hundredths. A time is
/// never shown below 0:00.00 nor beyond <see cref="LongestShown"/>, whatever a stored value holds.
/// The timer's texts, "m:ss" and the hundredths "00" to "99", are made once and reused: the timer
/// changes them every fixed step, and a running game should make no garbage. The first hour is kept
/// whole; longer games build their minutes text as it comes.
/// </summary>
public static class ClockText
{
    /// <summary>99999:59.99, the longest time the game shows.</summary>
    public const long LongestShown = (99_999L * 60_000) + 59_999;

    private const int KeptSeconds = 60 * 60;

    private static readonly string[] Hundredths = Enumerable.Range(0, 100).Select(NumberText.TwoDigits).ToArray();
    private static readonly Lazy<string[]> FirstHour = new(() => Enumerable.Range(0, KeptSeconds).Select(Build).ToArray());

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
    public static string MinutesAndSeconds(int totalSeconds) =>
        totalSeconds < KeptSeconds ? FirstHour.Value[Math.Max(totalSeconds, 0)] : Build(totalSeconds);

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
}
