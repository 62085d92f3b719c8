using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Movement;

/// <summary>The board a line movement moves, as its scene's controller holds it at the moment of a move.</summary>
/// <param name="Tiles">The tiles by cell.</param>
/// <param name="Size">Tiles a side.</param>
/// <param name="FloatSize">The size as a float: how far a tile jumps when it wraps round.</param>
/// <param name="ExtremePosition">Where the centres of the outermost rows and columns stand.</param>
public readonly record struct MotionBoard(Board Tiles, int Size, float FloatSize, float ExtremePosition);
