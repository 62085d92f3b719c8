using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;
using LatinShift.Puzzle;

namespace LatinShift.Game.Scenes.Controls;

/// <summary>
/// The game's ID on the game screen (a game with no ID shows none), for sharing the board; after Ctrl+C or a click on it, it says
/// "Copied" for a second. A daily's ID is told once its day is over, and the label says so. The text is made
/// once per game.
/// </summary>
public sealed class GameIdLabel : Component
{
    /// <summary>The label written; this component lives on an object that is always active, so the text is right in the frame the label shows.</summary>
    public TextLabel label = null!;

    public const string CopiedText = "Copied";

    /// <summary>A daily's game ID, which the server tells only when the day is over.</summary>
    public const string DailyIdText = "after today";

    private const int CopiedSteps = 50;

    private PuzzleSession? shown;
    private string idText = string.Empty;
    private int copiedStepsLeft;

    /// <summary>Says "Copied" for a while.</summary>
    public void ShowCopied() => copiedStepsLeft = CopiedSteps;

    public override void OnFixedStep()
    {
        if (copiedStepsLeft > 0)
        {
            copiedStepsLeft--;
        }
    }

    public override void OnFrame()
    {
        var game = GameController.instance;
        var session = game?.session;
        if (!ReferenceEquals(session, shown))
        {
            shown = session;
            idText = session?.Id is { } named ? named.ToString() : game?.DailyDate is not null ? DailyIdText : string.Empty;
            copiedStepsLeft = 0;
        }

        label.Text = copiedStepsLeft > 0 ? CopiedText : idText;
    }
}
