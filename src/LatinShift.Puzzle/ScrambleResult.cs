namespace LatinShift.Puzzle;

/// <summary>A scrambled board and the one-cell shifts, in order, that made it from the ordered board.</summary>
public sealed record ScrambleResult(Grid Grid, IReadOnlyList<LineShift> Moves);
