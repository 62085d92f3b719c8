namespace LatinShift.Puzzle;

/// <summary>How a logged shift came about. Undo and redo are moves like any other: they shift a line on the clock.</summary>
public enum MoveKind : byte
{
    Play = 0,
    Undo = 1,
    Redo = 2,
}
