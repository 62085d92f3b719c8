namespace LatinShift.Puzzle;

/// <summary>What each direction means for a line: whether it moves a row, and which way its cells count.</summary>
public static class ShiftDirections
{
    public static bool MovesRow(this ShiftDirection direction) => direction is ShiftDirection.Right or ShiftDirection.Left;

    /// <summary>+1 when the line's cells move towards higher indices (right, up), −1 otherwise.</summary>
    public static int Sign(this ShiftDirection direction) => direction is ShiftDirection.Right or ShiftDirection.Up ? 1 : -1;

    public static ShiftDirection Opposite(this ShiftDirection direction) => direction switch
    {
        ShiftDirection.Right => ShiftDirection.Left,
        ShiftDirection.Left => ShiftDirection.Right,
        ShiftDirection.Up => ShiftDirection.Down,
        _ => ShiftDirection.Up,
    };

    /// <summary>The direction along a line kind with a sign: rows go right for +1, columns go up for +1.</summary>
    public static ShiftDirection Of(bool row, int sign) => (row, sign > 0) switch
    {
        (true, true) => ShiftDirection.Right,
        (true, false) => ShiftDirection.Left,
        (false, true) => ShiftDirection.Up,
        _ => ShiftDirection.Down,
    };
}
