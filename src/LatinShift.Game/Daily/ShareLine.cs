using System.Globalization;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Daily;

/// <summary>
/// The one line Share copies after a daily: the day, the size, the time, the moves against the par and
/// the rank among the day's players, and nothing of the board, so that a friend who reads it before
/// playing learns no move:
/// "LatinShift daily 2027-01-03 · 4 × 4 · 0:23.41 · 9 moves (par 7) · 12th of 340".
/// The par and the rank are left out while they are not known.
/// </summary>
public static class ShareLine
{
    public static string Of(string date, int size, long timeMilliseconds, int moves, int? par, long? rank, long? players)
    {
        var sizeText = size.ToString(CultureInfo.InvariantCulture);
        var line = "LatinShift daily " + date + " · " + sizeText + " × " + sizeText + " · " + ClockText.OfMilliseconds(timeMilliseconds)
            + " · " + MovesText.Of(moves);
        if (par is { } known)
        {
            line += " (par " + known.ToString(CultureInfo.InvariantCulture) + ")";
        }

        if (rank is { } place)
        {
            line += " · " + (players is { } of && of >= place ? Ordinal.OfPlayers(place, of) : Ordinal.Of(place));
        }

        return line;
    }
}
