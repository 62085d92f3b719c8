namespace LatinShift.Desktop.Services.Online;

/// <summary>A finished online game waiting to reach the server, under the id the game made for it.</summary>
public sealed record OutboxEntry(string SubmissionId, string Server, long ServerGameId, int Size, string Moves, long TimeMilliseconds, DateTimeOffset FinishedAt);
