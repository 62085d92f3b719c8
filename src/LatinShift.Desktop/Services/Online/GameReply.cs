namespace LatinShift.Desktop.Services.Online;

/// <summary>A board the server issued.</summary>
public sealed record GameReply(long GameId, int Size, string GameCode, string Board, long IssuedAt);
