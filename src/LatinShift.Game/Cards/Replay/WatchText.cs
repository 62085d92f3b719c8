using LatinShift.Game.Cards.Statistics;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Services;

namespace LatinShift.Game.Cards.Replay;

/// <summary>The words of the replay card while it shows another player's game from the leaderboard server.</summary>
public static class WatchText
{
    /// <summary>Fixed steps per dot of the note that a game is on its way.</summary>
    public const int StepsPerDot = 15;

    /// <summary>On the record's row of an online board.</summary>
    public const string WatchRecord = "Watch the record";

    /// <summary>On the other rows.</summary>
    public const string Watch = "Watch";

    /// <summary>Under the player's name: "4 × 4 · 0:23.41 · 9 moves", and the day of a daily game.</summary>
    public static string Heading(WatchedGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var moves = MovesText.Of(game.MoveCount);
        var daily = game.Date is { } date ? " · daily of " + date : string.Empty;
        return $"{HistoryText.SizeLabel(game.Board.Size)} · {ClockText.OfMilliseconds(game.TimeMilliseconds)} · {moves}{daily}";
    }

    public static string Getting(string playerName) => $"Getting {playerName}'s game from the server";

    /// <summary>Under the note, running while the game is on its way; texts of their own, so the note is never laid out again.</summary>
    public static readonly string[] Dots = [".", "..", "..."];
}
