namespace LatinShift.Game.Services;

/// <summary>
/// What became of one won online game's result, as the screen shows it. The online client changes it on
/// the main thread as the server answers; <see cref="Changes"/> counts those changes, so that the screen
/// makes its text again only when there is something new to say.
/// </summary>
public sealed class OnlineResult
{
    public ResultState State { get; private set; } = ResultState.Sending;

    /// <summary>Once accepted: the rank of the player's best on the all-time board, when the server told it.</summary>
    public long? Rank { get; private set; }

    /// <summary>True when <see cref="Rank"/> is this game's own time, false when an earlier best still ranks.</summary>
    public bool RankIsThisGame { get; private set; }

    /// <summary>Once accepted: how many players the board of the rank holds, when the server told it (a daily's board does).</summary>
    public long? Players { get; private set; }

    /// <summary>Once refused: the server's reason code and its sentence.</summary>
    public string? Reason { get; private set; }

    public string? Message { get; private set; }

    public int Changes { get; private set; }

    public void NotReached() => Set(ResultState.Waiting);

    public void Accepted(long? rank, bool rankIsThisGame, long? players = null)
    {
        Rank = rank;
        RankIsThisGame = rankIsThisGame;
        Players = players;
        Set(ResultState.Accepted);
    }

    public void Held() => Set(ResultState.Held);

    public void Refused(string reason, string message)
    {
        Reason = reason;
        Message = message;
        Set(ResultState.Refused);
    }

    private void Set(ResultState state)
    {
        State = state;
        Changes++;
    }
}
