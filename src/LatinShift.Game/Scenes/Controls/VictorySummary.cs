using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;
using LatinShift.Puzzle;

namespace LatinShift.Game.Scenes.Controls;

/// <summary>Under "Solved!": the time and the moves the game took, as the best time and the leaderboard keep them.</summary>
public sealed class VictorySummary : Component
{
    /// <summary>The label written; this component lives on an object that is always active, so the text is right in the frame the label shows.</summary>
    public TextLabel label = null!;

    private PuzzleSession? shownFor;

    public override void OnFrame()
    {
        var game = GameController.instance;
        if (game?.session is not { IsSolved: true } solved || ReferenceEquals(solved, shownFor))
        {
            return;
        }

        shownFor = solved;
        var time = ClockText.OfMilliseconds(solved.ElapsedMilliseconds);
        var moves = MovesText.Of(solved.MoveCount);
        label.Text = time + " · " + moves;
    }
}
