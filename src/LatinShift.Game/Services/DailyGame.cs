using LatinShift.Puzzle;

namespace LatinShift.Game.Services;

/// <summary>
/// The player's daily game of a size, as the leaderboard server issued it: its number there, the day
/// (UTC, "2027-01-03"), the board (the server tells no game ID while the day lasts), and how long its clock
/// has run, since the server started it at the first ask of the day. <see cref="ResultMilliseconds"/> is
/// there once a result was taken.
/// </summary>
public sealed record DailyGame(long ServerGameId, string Date, Grid Board, TimeSpan Elapsed, long? ResultMilliseconds = null)
{
    public int Size => Board.Size;

    /// <summary>True once the server has a result for this game: playing it again is practice.</summary>
    public bool Done => ResultMilliseconds is not null;
}
