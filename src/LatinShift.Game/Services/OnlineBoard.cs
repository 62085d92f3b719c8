using LatinShift.Puzzle;

namespace LatinShift.Game.Services;

/// <summary>
/// A board the leaderboard server issued: its number on the server, its size, and the game ID that deals
/// it; a daily has no ID while its day lasts, and carries its day instead.
/// </summary>
public sealed record OnlineBoard(long ServerGameId, GameId? Id, int Size, string? Daily = null)
{
    /// <summary>A board of the usual kind, dealt by its ID.</summary>
    public OnlineBoard(long serverGameId, GameId id)
        : this(serverGameId, id, id.Size)
    {
    }
}
