namespace LatinShift.Game.Movement;

/// <summary>
/// The code a gesture, a drag, a snap and a scramble move share. Right and left move a row (the index is
/// the row), up and down a column (the index is the column). This is the one table from a direction to a
/// movement: the line it moves, and which way along it a move forwards or backwards goes.
/// </summary>
public static class Direction
{
    public const int None = -1;
    public const int Right = 0;
    public const int Up = 1;
    public const int Left = 2;
    public const int Down = 3;

    public static bool IsLine(int direction) => direction is >= Right and <= Down;

    public static bool MovesRow(int direction) => direction is Right or Left;

    /// <summary>
    /// True when a move in the direction, forwards (or backwards when <paramref name="forward"/> is false),
    /// goes towards higher coordinates: right along a row, up along a column.
    /// </summary>
    public static bool TowardsPositive(int direction, bool forward = true) => (direction is Right or Up) == forward;
}
