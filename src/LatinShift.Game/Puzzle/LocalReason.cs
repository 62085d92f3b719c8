namespace LatinShift.Game.Puzzle;

/// <summary>Why a game is played on this computer rather than online, as its badge says.</summary>
public enum LocalReason
{
    /// <summary>The game is online: the server issued its board and takes its result.</summary>
    None,

    /// <summary>No leaderboard server is set.</summary>
    NoServer,

    /// <summary>A server is set but gave no board in time.</summary>
    ServerUnreachable,

    /// <summary>The board was started again: the server's clock for it began long before.</summary>
    Restart,

    /// <summary>A game ID typed or pasted, or given on the command line: no server issued it.</summary>
    TypedId,

    /// <summary>A local game kept when the program closed, and continued at this start.</summary>
    Continued,

    /// <summary>Today's daily played again after its result, or dealt again in this run: practice.</summary>
    DailyPlayed,

    /// <summary>A past day's daily, dealt by the game ID the server tells once the day is over: practice.</summary>
    DailyOver,
}
