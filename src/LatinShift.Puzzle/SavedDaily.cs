using System.Globalization;

namespace LatinShift.Puzzle;

/// <summary>
/// What a kept daily game needs beyond any game: its day (UTC, "2027-01-03") and the moment its clock reads
/// zero, in Unix milliseconds on this computer's clock. The leaderboard server started that clock when it
/// first issued the day's game, and it goes on while the game is closed.
/// </summary>
public sealed record SavedDaily(string Date, long ClockZeroUnixMilliseconds)
{
    /// <summary>The length of "2027-01-03".</summary>
    public const int DateLength = 10;

    /// <summary>True for a day written as the server writes it: four digits of year, two of month and of day, a real date.</summary>
    public static bool IsDate(string? text) =>
        text is { Length: DateLength } && DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    /// <summary>The clock's steps at <paramref name="now"/>: none before its zero, and never beyond what a clock can hold.</summary>
    public long StepAt(DateTimeOffset now)
    {
        var since = now.ToUnixTimeMilliseconds() - ClockZeroUnixMilliseconds;
        return since <= 0 ? 0 : since / PuzzleSession.StepMilliseconds;
    }
}
