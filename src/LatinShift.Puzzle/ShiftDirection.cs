namespace LatinShift.Puzzle;

/// <summary>
/// Which way a line moves. The numeric values are the codes the game's gestures, snaps and scramble
/// draws have always used, so a drawn number converts straight to a direction.
/// </summary>
public enum ShiftDirection : byte
{
    Right = 0,
    Up = 1,
    Left = 2,
    Down = 3,
}
