namespace LatinShift.Desktop.Services.Online;

/// <summary>A finished game as sent.</summary>
public sealed record ResultBody(string SubmissionId, string Moves, long TimeMilliseconds);
