namespace LatinShift.Puzzle.Solving;

/// <summary>A board a beam handed over for finishing: the moves to it, its cells, and how long the whole solution came out.</summary>
internal sealed record HandOver(SearchMove[] Path, byte[] Board, int Length);
