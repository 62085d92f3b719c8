namespace LatinShift.Game.Services;

/// <summary>
/// One size's daily today: how many players it ranks, the top rows, and the player's own time, moves and
/// rank once solved (null before); and, once the day is over, the game ID that deals its board.
/// </summary>
public sealed record DailySizeStanding(int Size, long Players, IReadOnlyList<DailyRow> Top, long? Rank = null, long? TimeMilliseconds = null, int? Moves = null)
{
    public LatinShift.Puzzle.GameId? GameId { get; init; }

    public bool Done => TimeMilliseconds is not null;
}
