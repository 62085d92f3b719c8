/*
 * Turns the outcome of a replay request into either a game to play or one sentence for the player.
 * The kind of outcome picks the branch, and an answered request still has to pass WatchedReplay's
 * checks before a game is made from it. No state is kept between calls.
 */
using System.Globalization;
using LatinShift.Game.Services;

namespace LatinShift.Desktop.Services.Online;

/// <summary>Why a game on the board can't be watched, in the player's words; the server's own texts are never shown.</summary>
public static class ReplayProblems
{
    public const string Gone = "This game is no longer on the board, so it can't be watched.";

    public const string NotYet = "Today's daily games can be watched once the day is over (midnight, UTC).";

    public const string Unreachable = "The leaderboard server can't be reached, so the game can't be watched now.";

    public const string TimedOut = "The leaderboard server took too long to send the game; try again later.";

    public const string NotFromThisEntry = "The server sent another game than the one asked for; there is nothing to play.";

    public static string Refused(int status) =>
        string.Create(CultureInfo.InvariantCulture, $"The leaderboard server could not send the game (it answered {status}).");

    /// <summary>The game of <paramref name="entryId"/>, checked, or the reason there is none.</summary>
    public static ReplayDownload Of(ReplayFetch fetched, long entryId)
    {
        ArgumentNullException.ThrowIfNull(fetched);
        switch (fetched.Kind)
        {
            case ReplayFetchKind.Answered:
                // An Answered fetch must carry an Answer, or this throws. WatchedReplay.Read isn't
                // told which entry was asked for, so a sound replay of entry 8 is turned down here
                // when 7 was wanted.
                if (fetched.Answer!.EntryId != entryId)
                {
                    return ReplayDownload.Failed(NotFromThisEntry);
                }

                var watched = WatchedReplay.Read(fetched.Answer, out var problem);
                return watched is null ? ReplayDownload.Failed(problem) : ReplayDownload.Of(watched.ToGame(entryId));
            // The guarded cases have to stay above the plain Refused one; a 403 with any other
            // reason falls to that one and reads "it answered 403".
            case ReplayFetchKind.Refused when fetched.Status == 404:
                return ReplayDownload.Failed(Gone);
            case ReplayFetchKind.Refused when fetched.Status == 403 && fetched.Reason == "replay_not_yet":
                return ReplayDownload.Failed(NotYet);
            case ReplayFetchKind.Refused:
                // A refusal without a status is reported as 0.
                return ReplayDownload.Failed(Refused(fetched.Status ?? 0));
            case ReplayFetchKind.TimedOut:
                return ReplayDownload.Failed(TimedOut);
            case ReplayFetchKind.Unreachable:
                return ReplayDownload.Failed(Unreachable);
            // Takes Unreadable, and any kind without its own case.
            default:
                return ReplayDownload.Failed(WatchedReplay.Unreadable);
        }
    }
}
