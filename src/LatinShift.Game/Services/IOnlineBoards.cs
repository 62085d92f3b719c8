using LatinShift.Puzzle;

namespace LatinShift.Game.Services;

/// <summary>
/// Online play: boards issued by the leaderboard server and results sent back to it with their moves.
/// Answers come back on the main thread on a later frame.
/// </summary>
public interface IOnlineBoards
{
    /// <summary>True when a server is set; without one the game is local, as it always was.</summary>
    bool IsEnabled { get; }

    /// <summary>Asks for a board of <paramref name="size"/>; the answer is null when the server can't be reached in time.</summary>
    void RequestBoard(int size, Action<OnlineBoard?> answer);

    /// <summary>
    /// Keeps the won game's result, with its moves and time, safely on disk before returning, and sends it
    /// when the server answers; a result sent twice counts once. The answer follows what becomes of it.
    /// </summary>
    OnlineResult Submit(OnlineBoard board, PuzzleSession won);

    /// <summary>
    /// Asks for today's daily game of <paramref name="size"/>: the first ask of the day issues it, later asks
    /// give the same game and its running clock. The answer is null when no server is set or it can't be
    /// reached in time.
    /// </summary>
    void RequestDaily(int size, Action<DailyGame?> answer);

    /// <summary>
    /// Reads the dailies of today (<paramref name="daysBefore"/> 0) or of yesterday (1): the day, the streaks
    /// and each size's place; null when no server is set or it can't be reached in time.
    /// </summary>
    void ReadDaily(int daysBefore, Action<DailyStanding?> answer);

    /// <summary>Won games kept and not yet answered by the server, this run's and earlier runs'.</summary>
    int WaitingResults { get; }

    /// <summary>
    /// Downloads the game of a board's entry and checks that it replays; the answer, on the main thread, is
    /// the game or the reason there is none (no server, no answer in time, an entry not served, a damaged game).
    /// </summary>
    void RequestReplay(long entryId, Action<ReplayDownload> answer);
}
