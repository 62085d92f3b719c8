using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;
using LatinShift.Puzzle;

namespace LatinShift.Game.Scenes.Controls;

/// <summary>
/// Under "Solved!": the time and the moves the game took, as the best time and the leaderboard keep them;
/// after a daily, its rank among the day's players once the server has told it.
/// </summary>
public sealed class VictorySummary : Component
{
    /// <summary>The label written; this component lives on an object that is always active, so the text is right in the frame the label shows.</summary>
    public TextLabel label = null!;

    private PuzzleSession? shownFor;
    private int resultChanges = -1;

    public override void OnFrame()
    {
        var game = GameController.instance;
        if (game?.session is not { IsSolved: true } solved)
        {
            return;
        }

        var daily = game.OnlineBoard?.Daily is not null ? game.OnlineResult : null;
        var changes = daily?.Changes ?? -1;
        if (ReferenceEquals(solved, shownFor) && changes == resultChanges)
        {
            return;
        }

        shownFor = solved;
        resultChanges = changes;
        var time = ClockText.OfMilliseconds(solved.ElapsedMilliseconds);
        var moves = solved.MoveCount == 1 ? "1 move" : solved.MoveCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " moves";
        label.Text = daily is { Rank: { } rank, Players: { } players }
            ? time + " · " + moves + " · " + Daily.Ordinal.Of(rank) + " of " + players.ToString(System.Globalization.CultureInfo.InvariantCulture) + " today"
            : time + " · " + moves;
    }
}
