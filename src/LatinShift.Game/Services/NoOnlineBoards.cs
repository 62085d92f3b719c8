/*
 * Answers each request inside the call itself, with null or a failed download, so a caller's
 * callback has already run when the request returns.
 */
using LatinShift.Puzzle;

namespace LatinShift.Game.Services;

/// <summary>No server set: every game is dealt and kept on this computer.</summary>
public sealed class NoOnlineBoards : IOnlineBoards
{
    public bool IsEnabled => false;

    public void RequestBoard(int size, Action<OnlineBoard?> answer) => answer(null);

    public void RequestDaily(int size, Action<DailyGame?> answer) => answer(null);

    public void ReadDaily(int daysBefore, Action<DailyStanding?> answer) => answer(null);

    public OnlineResult Submit(OnlineBoard board, PuzzleSession won)
    {
        // The result is refused before the caller sees it, so Changes is already 1; neither
        // argument is read or kept.
        var result = new OnlineResult();
        result.Refused("no_server", "No leaderboard server is set.");
        return result;
    }

    public int WaitingResults => 0;

    public void RequestReplay(long entryId, Action<ReplayDownload> answer) => answer(ReplayDownload.Failed(NoServer));

    public const string NoServer = "No leaderboard server is set, so there are no games to watch.";
}
