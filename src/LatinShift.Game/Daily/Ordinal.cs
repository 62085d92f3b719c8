using System.Globalization;

namespace LatinShift.Game.Daily;

/// <summary>A rank as a player says it: 1st, 2nd, 3rd, 4th, 11th, 12th, 13th, 21st, 101st, 111th.</summary>
public static class Ordinal
{
    public static string Of(long rank)
    {
        var number = rank.ToString(CultureInfo.InvariantCulture);
        var lastTwo = Math.Abs(rank % 100);
        if (lastTwo is >= 11 and <= 13)
        {
            return number + "th";
        }

        return (lastTwo % 10) switch
        {
            1 => number + "st",
            2 => number + "nd",
            3 => number + "rd",
            _ => number + "th",
        };
    }

    /// <summary>A place among a number of players: "12th of 340".</summary>
    public static string OfPlayers(long rank, long players) => Of(rank) + " of " + players.ToString(CultureInfo.InvariantCulture);
}
