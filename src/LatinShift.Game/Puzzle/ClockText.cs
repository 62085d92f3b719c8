using LatinShift.Engine.Diagnostics;

namespace LatinShift.Game.Puzzle;

/// <summary>
/// The timer's texts, "m:ss" and the hundredths "00" to "99", made once and reused: the timer changes
/// them every fixed step, and a running game should make no garbage. The first hour is kept whole;
/// longer games build their minutes text as it comes.
/// </summary>
public static class ClockText
{
    private const int KeptSeconds = 60 * 60;

    private static readonly string[] Hundredths = Enumerable.Range(0, 100).Select(NumberText.TwoDigits).ToArray();
    private static readonly Lazy<string[]> FirstHour = new(() => Enumerable.Range(0, KeptSeconds).Select(Build).ToArray());

    /// <summary>Whole minutes, a colon and two digits of seconds: 0:05, 12:59, 75:00.</summary>
    public static string MinutesAndSeconds(int totalSeconds) =>
        totalSeconds is >= 0 and < KeptSeconds ? FirstHour.Value[totalSeconds] : Build(totalSeconds);

    /// <summary>Two digits of hundredths of a second: 00 to 99.</summary>
    public static string HundredthsOf(int hundredths) =>
        hundredths is >= 0 and < 100 ? Hundredths[hundredths] : NumberText.TwoDigits(hundredths);

    /// <summary>
    /// A solved time as kept on the leaderboard, whole milliseconds, read as minutes, seconds and
    /// hundredths: 61540 ms is 1:01.54. Hundredths are cut, not rounded, as on the running timer.
    /// </summary>
    public static string OfMilliseconds(long milliseconds) =>
        NumberText.Decimal((int)(milliseconds / 60000)) + ":" + NumberText.TwoDigits((int)(milliseconds / 1000 % 60)) + "." + NumberText.TwoDigits((int)(milliseconds / 10 % 100));

    private static string Build(int totalSeconds) =>
        NumberText.Decimal(totalSeconds / 60) + ":" + NumberText.TwoDigits(totalSeconds % 60);
}
