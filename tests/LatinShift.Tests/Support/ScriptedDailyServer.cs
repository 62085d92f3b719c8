using LatinShift.Game.Services;
using LatinShift.Puzzle;

namespace LatinShift.Tests.Support;

/// <summary>
/// A leaderboard server as the game sees it, told by the test what to answer to the daily's asks, at once:
/// null plays a server that does not answer. Every board request is answered as unreachable, and every
/// replay as not to be watched yet.
/// </summary>
public sealed class ScriptedDailyServer : IOnlineBoards
{
    public DailyGame? Daily { get; set; }

    public DailyStanding? Standing { get; set; }

    /// <summary>What the results sent are answered with; the test moves it on.</summary>
    public OnlineResult Result { get; } = new();

    public List<(OnlineBoard Board, PuzzleSession Won)> Submitted { get; } = [];

    public List<int> DailyAsks { get; } = [];

    public bool IsEnabled => true;

    public int WaitingResults => 0;

    public void RequestBoard(int size, Action<OnlineBoard?> answer) => answer(null);

    public void RequestDaily(int size, Action<DailyGame?> answer)
    {
        DailyAsks.Add(size);
        answer(Daily is { } daily && daily.Size == size ? daily : null);
    }

    /// <summary>Yesterday's standing, for the card's other day.</summary>
    public DailyStanding? Yesterday { get; set; }

    public List<int> DaysRead { get; } = [];

    public void ReadDaily(int daysBefore, Action<DailyStanding?> answer)
    {
        DaysRead.Add(daysBefore);
        answer(daysBefore == 0 ? Standing : Yesterday);
    }

    /// <summary>The entries whose games were asked for, to watch.</summary>
    public List<long> ReplayAsks { get; } = [];

    public void RequestReplay(long entryId, Action<ReplayDownload> answer)
    {
        ReplayAsks.Add(entryId);
        answer(ReplayDownload.Failed("Today's daily games can be watched once the day is over (midnight, UTC)."));
    }

    public OnlineResult Submit(OnlineBoard board, PuzzleSession won)
    {
        Submitted.Add((board, won));
        return Result;
    }
}
