using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Hints;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Daily;

/// <summary>
/// Share, beside "Solved!" after a daily won for the day's board: it copies the one line of
/// <see cref="ShareLine"/> to the clipboard, with the rank once the server has told it.
/// </summary>
public sealed class ShareButton : Component
{
    public const string Text = "Share";
    public const string CopiedText = "Copied";

    public static ShareButton? instance;

    /// <summary>The button; this component lives on an object that is always active.</summary>
    public SceneObject button = null!;

    public TextLabel label = null!;

    private object? shownFor;

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    /// <summary>The line Share copies for the daily just won, or null when no daily was won.</summary>
    public static string? Line()
    {
        if (GameController.instance is not { isOnMainScreen: false, OnlineBoard.Daily: { } date, session: { IsSolved: true } won } game)
        {
            return null;
        }

        var result = game.OnlineResult;
        return ShareLine.Of(date, won.Start.Size, won.ElapsedMilliseconds, won.MoveCount, HintController.instance?.ProvenPar, result?.Rank, result?.Players);
    }

    public override void OnFrame()
    {
        var game = GameController.instance;
        var won = game is { isOnMainScreen: false, OnlineBoard.Daily: not null, session: { IsSolved: true } } ? game.session : null;
        if (!ReferenceEquals(won, shownFor))
        {
            shownFor = won;
            label.Text = Text;
        }

        var visible = won is not null;
        if (button.ActiveSelf != visible)
        {
            button.SetActive(visible);
        }
    }

    /// <summary>Copies the line; nothing when no daily was won.</summary>
    public void Share()
    {
        if (Line() is not { } line)
        {
            return;
        }

        Runtime.Platform.Clipboard.SetText(line);
        Runtime.Platform.Log.Write("Daily: shared \"" + line + "\"");
        label.Text = CopiedText;
    }
}
