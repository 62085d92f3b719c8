namespace LatinShift.Contracts;

/// <summary>An accepted result.</summary>
public sealed record ResultResponse(string Status, long GameId, long TimeMilliseconds);
