/*
 * Turns the daily's numbers into the strings that the card and the menu button show. It keeps no
 * state: DailyCard calls it again at each change of state and, for the countdown, when the whole
 * second changes. Standing and Best read the same size's standing for the two lines of a row, and
 * both accept null.
 */
using System.Globalization;
using LatinShift.Game.Daily;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Services;

namespace LatinShift.Game.Cards.Daily;

/// <summary>What the daily card and the menu's Daily entry say.</summary>
public static class DailyText
{
    public const string Title = "Daily";
    public const string MenuCaption = "one board a day";
    public const string NeedsServerCaption = "needs the leaderboard server";
    public const string Asking = "Asking the leaderboard server…";
    public const string NoServer = "The daily needs the leaderboard server: set one on the settings card.";
    public const string Unreachable = "The daily needs the leaderboard server, and it does not answer. Try again later.";
    public const string MoreSizes = "More sizes";
    /// <summary>
    /// Labels the same button as MoreSizes while the larger sizes show, so its range must match the
    /// split at 5 in DailyCard.ShowSizes.
    /// </summary>
    public const string UsualSizes = "3 × 3 to 5 × 5";
    public const string Close = "Close";
    public const string Play = "Play";
    public const string PlayAgain = "Again";
    public const string NotPlayed = "not played yet";
    /// <summary>
    /// For a day that is over, when "yet" would no longer be true.
    /// </summary>
    public const string NotPlayedThen = "not played";
    public const string Yesterday = "Yesterday";
    public const string Today = "Today";
    public const string Practice = "Practice";
    public const string Watch = "Watch";
    public const string DayOver = "The day is over: its games can be watched";

    public static string Dealing(int size) => "Asking for today's " + SizeText(size) + "…";

    public static string Day(string date) => date + " · UTC";

    public static string Streak(int current, int longest) =>
        "Streak " + Days(current) + " · longest " + Days(longest);

    /// <summary>"Next daily in 5:07:09": hours, minutes and seconds until the next UTC midnight.</summary>
    public static string Next(TimeSpan left)
    {
        // Rounds up and stops at 0 just as DailyCard.OnFrame does, so the text changes on the same
        // second as its check; 0.2 s left still reads 0:00:01.
        var seconds = (long)Math.Max(0, Math.Ceiling(left.TotalSeconds));
        // 18429 seconds give 5, 307 % 60 = 7 and 9, so "5:07:09"; the hours are neither padded nor
        // wrapped.
        return string.Create(CultureInfo.InvariantCulture, $"Next daily in {seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}");
    }

    public static string SizeText(int size)
    {
        var side = size.ToString(CultureInfo.InvariantCulture);
        return side + " × " + side;
    }

    /// <summary>A size's line: the player's time, moves and rank once solved, or that it is still to play and how many have played it.</summary>
    public static string Standing(DailySizeStanding? standing, bool over = false)
    {
        // Without a standing there is no player count to add.
        if (standing is null)
        {
            return over ? NotPlayedThen : NotPlayed;
        }

        var players = standing.Players == 1 ? "1 player" : standing.Players.ToString(CultureInfo.InvariantCulture) + " players";
        // A time marks the size as solved; moves and rank each drop out alone when null. Unsolved
        // with one player reads "not played yet · 1 player".
        var own = standing is { TimeMilliseconds: { } time }
            ? "done: " + ClockText.OfMilliseconds(time)
                + (standing.Moves is { } moves ? " · " + MovesText.Of(moves) : string.Empty)
                + (standing.Rank is { } rank ? " · " + Ordinal.OfPlayers(rank, standing.Players) : string.Empty)
            : (over ? NotPlayedThen : NotPlayed) + " · " + players;
        return own;
    }

    /// <summary>The day's fastest of a size, under its line: "1st Ann 0:09.12"; empty before anyone solved it.</summary>
    public static string Best(DailySizeStanding? standing) =>
        standing is { Top.Count: > 0 } ? "1st " + standing.Top[0].Name + " " + ClockText.OfMilliseconds(standing.Top[0].TimeMilliseconds) : string.Empty;

    private static string Days(int days) => days == 1 ? "1 day" : days.ToString(CultureInfo.InvariantCulture) + " days";
}
