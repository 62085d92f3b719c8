using System.Globalization;
using LatinShift.Game.Puzzle;

namespace LatinShift.Desktop.Services;

/// <summary>The words and numbers of the leaderboard screen.</summary>
public static class LeaderboardText
{
    public const string Unavailable = "The leaderboard can't be read right now.";

    /// <summary>The card of a leaderboard that could not be opened, with the reason.</summary>
    public static string UnavailableBecause(string reason) => "The leaderboard can't be opened in " + reason + ".";

    /// <summary>Under the times of a leaderboard that can be read but not written.</summary>
    public static string NotSavedBecause(string reason) => "New times can't be saved in " + reason + ".";

    public const string CloseHint = "Click anywhere to close";

    public static string Title(int size) => string.Create(CultureInfo.InvariantCulture, $"{size} × {size} best times");

    public static string NoTimesYet(int size) => string.Create(CultureInfo.InvariantCulture, $"No times yet. Solve a {size} × {size} board to set one.");

    /// <summary>Minutes, seconds and hundredths, as the menu shows the best time: 61540 ms reads 1:01.54.</summary>
    public static string Time(long milliseconds) => ClockText.OfMilliseconds(milliseconds);

    /// <summary>Shown for a time kept before the moves were counted.</summary>
    public const string UnknownMoves = "–";

    public static string Moves(int? moves) => moves is { } count ? count.ToString(CultureInfo.InvariantCulture) : UnknownMoves;

    /// <summary>The day the time was set, on the player's own calendar.</summary>
    public static string Date(DateTimeOffset recordedAt, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(recordedAt, zone).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
