using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;
using LatinShift.Game.Services;
using LatinShift.Puzzle;

namespace LatinShift.Game.Scenes.Controls;

/// <summary>
/// Under the timer, from a game's start to its end: whether it is played online (its result goes to the
/// leaderboard server) or on this computer and why, and "Practice" for a board the player has seen, which
/// sets no record. After an online win it follows the result: sending, accepted with its rank, held for
/// review, or not counted and why; a win with a hint is not sent, and it says so. The first time a new online board gives up one left unfinished, it says
/// that too. The text is made again only when there is something new to say.
/// </summary>
public sealed class GameBadge : Component
{
    public const string Online = "Online";
    public const string Local = "On this computer";
    public const string GivenUp = "the game left unfinished counts as given up";

    /// <summary>The word that marks the leaderboard's daily, before its day.</summary>
    public const string Daily = "Daily";

    /// <summary>Kept once the player has been told that a new online board gives up the one left.</summary>
    public const string GivenUpToldKey = "online_given_up_told";

    /// <summary>The label written; this component lives on an object that is always active, so the text is right in the frame the label shows.</summary>
    public SceneObject badge = null!;

    private PuzzleSession? shownFor;
    private OnlineResult? resultShown;
    private int resultChanges = -1;
    private string place = string.Empty;
    private string current = string.Empty;
    private int? waitShown;
    private bool notSentShown;

    /// <summary>
    /// What the badge says of a game: "Online", "On this computer · no server set", "Practice · On this
    /// computer · restarted"; a daily has its day first: "Daily 2027-01-03 · Online".
    /// </summary>
    public static string Text(LocalReason where, bool practice, string? daily = null)
    {
        var place = where switch
        {
            LocalReason.None => Online,
            LocalReason.NoServer => Local + " · no server set",
            LocalReason.ServerUnreachable => Local + " · server unreachable",
            LocalReason.Restart => Local + " · restarted",
            LocalReason.TypedId => Local + " · typed game ID",
            LocalReason.Continued => Local + " · continued",
            LocalReason.DailyPlayed => Local + " · played before",
            LocalReason.DailyOver => Local + " · the day is over",
            _ => Local,
        };
        var game = daily is null ? place : Daily + " " + daily + " · " + place;
        return practice ? PracticeText.Badge + " · " + game : game;
    }

    public override void OnStarted() => badge.SetActive(false);

    public override void OnFrame()
    {
        var game = GameController.instance;
        var session = game is { isOnMainScreen: false } ? game.session : null;
        if (!ReferenceEquals(session, shownFor))
        {
            shownFor = session;
            resultShown = null;
            resultChanges = -1;
            notSentShown = false;
            if (session is not null)
            {
                place = Text(game!.LocalReason, session.IsPractice, game.DailyDate);
                Show(game.ReplacedUnfinished && TellGivenUp() ? place + " · " + GivenUp : place);
            }
        }

        if (session is not null && game!.OnlineResult is { } result && (!ReferenceEquals(result, resultShown) || result.Changes != resultChanges))
        {
            resultShown = result;
            resultChanges = result.Changes;
            var text = place + " · " + VerdictText.Of(result);
            Show(text);
            Runtime.Platform.Log.Write("Online: the victory says " + text);
        }

        if (!notSentShown && session is { IsSolved: true, IsAssisted: true } && game!.LocalReason == LocalReason.None && game.OnlineResult is null)
        {
            notSentShown = true;
            var text = place + " · " + VerdictText.NotSentHinted;
            Show(text);
            Runtime.Platform.Log.Write("Online: the victory says " + text);
        }

        // New, or a size picked at the victory, while the server's board is on its way: the game on screen goes on meanwhile.
        var awaited = session is null ? null : game!.AwaitedBoard;
        if (awaited != waitShown)
        {
            waitShown = awaited;
            badge.GetComponent<TextLabel>()!.Text = awaited is { } size ? BoardWaitNote.Text(size, 3) : current;
        }

        var visible = session is not null;
        if (badge.ActiveSelf != visible)
        {
            badge.SetActive(visible);
        }
    }

    private void Show(string text)
    {
        current = text;
        badge.GetComponent<TextLabel>()!.Text = text;
    }

    /// <summary>True the first time only: the note is kept as told in the stored settings.</summary>
    private bool TellGivenUp()
    {
        var settings = Runtime.Platform.Settings;
        if (settings.HasKey(GivenUpToldKey))
        {
            return false;
        }

        settings.SetFloat(GivenUpToldKey, 1f);
        return true;
    }
}
