namespace LatinShift.Contracts;

/// <summary>An issued game: its id, the board (rows from the bottom, "012/120/201") and when it was issued (Unix ms).</summary>
public sealed record GameResponse(long GameId, int Size, string GameCode, string Board, long IssuedAt);
