namespace LatinShift.Game.Movement;

/// <summary>
/// The code a gesture, a drag, a snap and a scramble move share. Right and left move a row (the index is
/// the row), up and down a column (the index is the column).
/// </summary>
public static class Direction
{
    public const int None = -1;
    public const int Right = 0;
    public const int Up = 1;
    public const int Left = 2;
    public const int Down = 3;

    public static bool MovesRow(int direction) => direction is Right or Left;
}
