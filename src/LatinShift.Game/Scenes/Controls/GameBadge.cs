using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;
using LatinShift.Puzzle;

namespace LatinShift.Game.Scenes.Controls;

/// <summary>
/// Under the timer, from a game's start to its end: whether it is played online (its result goes to the
/// leaderboard server) or on this computer and why, and "Practice" for a board the player has seen, which
/// sets no record. The text is made once per game.
/// </summary>
public sealed class GameBadge : Component
{
    public const string Online = "Online";
    public const string Local = "On this computer";

    /// <summary>The label written; this component lives on an object that is always active, so the text is right in the frame the label shows.</summary>
    public SceneObject badge = null!;

    private PuzzleSession? shownFor;

    /// <summary>What the badge says of a game: "Online", "On this computer · no server set", "Practice · On this computer · restarted".</summary>
    public static string Text(LocalReason where, bool practice)
    {
        var place = where switch
        {
            LocalReason.None => Online,
            LocalReason.NoServer => Local + " · no server set",
            LocalReason.ServerUnreachable => Local + " · server unreachable",
            LocalReason.Restart => Local + " · restarted",
            LocalReason.TypedId => Local + " · typed game ID",
            _ => Local,
        };
        return practice ? PracticeText.Badge + " · " + place : place;
    }

    public override void OnStarted() => badge.SetActive(false);

    public override void OnFrame()
    {
        var game = GameController.instance;
        var session = game is { isOnMainScreen: false } ? game.session : null;
        if (!ReferenceEquals(session, shownFor))
        {
            shownFor = session;
            if (session is not null)
            {
                badge.GetComponent<TextLabel>()!.Text = Text(game!.LocalReason, session.IsPractice);
            }
        }

        var visible = session is not null;
        if (badge.ActiveSelf != visible)
        {
            badge.SetActive(visible);
        }
    }
}
