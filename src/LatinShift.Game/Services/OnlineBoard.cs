using LatinShift.Puzzle;

namespace LatinShift.Game.Services;

/// <summary>A board the leaderboard server issued: its number on the server, and the game ID that deals it.</summary>
public sealed record OnlineBoard(long ServerGameId, GameId Id);
