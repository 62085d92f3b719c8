namespace LatinShift.Contracts;

/// <summary>A finished game: the client-made submission id, the move log ("R1+2@153 C0-1@160") and the time in milliseconds.</summary>
public sealed record ResultRequest(string? SubmissionId, string? Moves, long? TimeMilliseconds);
