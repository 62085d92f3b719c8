namespace LatinShift.Contracts;

/// <summary>
/// A verified result: its status is "accepted" (on the boards) or "held_for_review" (kept, but off the
/// boards until an operator has looked at it).
/// </summary>
public sealed record ResultResponse(string Status, long GameId, long TimeMilliseconds);
