using LatinShift.Engine.Diagnostics;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Hints;

/// <summary>What the game screen and the victory say about the par: the fewest moves that solve the board.</summary>
public static class ParText
{
    public const string Searching = "Par …";
    public const string HintSearching = "Finding a hint…";
    public const string AssistedNote = "Hint used: this game sets no best time and goes to no leaderboard";
    public const string AssistedVictory = "Hint used: no best time, no leaderboard";

    /// <summary>"Par 7", or "Par ≤ 9" while only a solution of 9 moves is known and no proof that none is shorter.</summary>
    public static string Of(int moves, bool proven) => (proven ? "Par " : "Par ≤ ") + NumberText.Decimal(moves);

    /// <summary>
    /// The victory's moves against par, short enough for the place beside the timer: "Par 9: +3" (three
    /// moves more than needed), "Par 7: perfect", or, while the par is only a bound, "8 moves, par ≤ 9".
    /// </summary>
    public static string Victory(int moves, int? par, bool proven)
    {
        var played = MovesText.Of(moves);
        if (par is not { } known)
        {
            return played;
        }

        if (!proven)
        {
            return played + ", par ≤ " + NumberText.Decimal(known);
        }

        var over = moves - known;
        return "Par " + NumberText.Decimal(known) + (over <= 0 ? ": perfect" : ": +" + NumberText.Decimal(over));
    }
}
