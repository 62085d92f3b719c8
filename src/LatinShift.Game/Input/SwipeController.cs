using System.Numerics;
using LatinShift.Game.Movement;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Input;

/// <summary>
/// Turns a finger's movement on a tile into a drag of the tile's row or column. The displacement is
/// smoothed, a direction is fixed once it passes a small threshold along the stronger axis, and from then
/// on every move drags the line; the axis stays until the finger lifts, only the sense follows the finger.
/// </summary>
public sealed class SwipeController : TileCell
{
    private Vector2 initialPosition;
    private Vector2 absoluteOffset;
    private Vector2 oldAbsoluteOffset;
    public int direction = Direction.None;
    private readonly float swipeTreshold = 0.05f;
    private readonly float alpha = 0.5f;

    public void DragStart(Vector2 position)
    {
        if (Ignored())
        {
            return;
        }

        initialPosition = WorldPoint(position);
    }

    public void DragMove(Vector2 position)
    {
        if (Ignored())
        {
            return;
        }

        var raw = WorldPoint(position) - initialPosition;
        var s = oldAbsoluteOffset * (1f - alpha);
        var t = alpha * raw;
        absoluteOffset = s + t;
        oldAbsoluteOffset = absoluteOffset;

        var x = absoluteOffset.X;
        var y = absoluteOffset.Y;
        var movement = BoardMovementController.instance!;
        switch (direction)
        {
            case Direction.Right:
                movement.Drag(Direction.Right, row, x);
                if (x < 0f)
                {
                    direction = Direction.Left;
                }

                break;
            case Direction.Up:
                movement.Drag(Direction.Up, column, y);
                if (y < 0f)
                {
                    direction = Direction.Down;
                }

                break;
            case Direction.Left:
                movement.Drag(Direction.Left, row, x);
                if (x > 0f)
                {
                    direction = Direction.Right;
                }

                break;
            case Direction.Down:
                movement.Drag(Direction.Down, column, y);
                if (y > 0f)
                {
                    direction = Direction.Up;
                }

                break;
            case Direction.None:
                direction = DirectionOf(x, y);
                break;
        }
    }

    public void DragEnd(Vector2 position)
    {
        if (direction is >= Direction.Right and <= Direction.Down)
        {
            var index = Direction.MovesRow(direction) ? row : column;
            BoardMovementController.instance!.Snap(index, direction);
        }

        direction = Direction.None;
        absoluteOffset = Vector2.Zero;
        oldAbsoluteOffset = Vector2.Zero;
    }

    /// <summary>Nothing moves while a line slides into place, nor while no game is being played.</summary>
    private static bool Ignored() => BoardMovementController.instance!.isAnimating || GameController.instance!.gameOver;

    /// <summary>The direction a smoothed offset asks for, or none while it is too small or exactly diagonal.</summary>
    private int DirectionOf(float x, float y)
    {
        if (MathF.Abs(x) > MathF.Abs(y))
        {
            return x >= swipeTreshold ? Direction.Right : x <= -swipeTreshold ? Direction.Left : Direction.None;
        }

        if (MathF.Abs(x) < MathF.Abs(y))
        {
            return y >= swipeTreshold ? Direction.Up : y <= -swipeTreshold ? Direction.Down : Direction.None;
        }

        return Direction.None;
    }

    private Vector2 WorldPoint(Vector2 screen)
    {
        // In the board's units, so that a finger moved by one cell drags the line one cell at every size.
        var world = Runtime.Camera.ScreenToWorld(new Vector3(screen, 0f));
        return new Vector2(world.X, world.Y) / GameObject.Scene!.BoardScale;
    }
}
