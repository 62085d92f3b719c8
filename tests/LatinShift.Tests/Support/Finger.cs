using System.Numerics;
using LatinShift.Game.Movement;

namespace LatinShift.Tests.Support;

/// <summary>
/// A player's finger (the mouse) on the headless main screen, in world units: every press, move, rest
/// and release goes through the runtime's input as screen points and is followed by one frame.
/// </summary>
public sealed class Finger(GameHarness game, float frameSeconds = 0f)
{
    public Vector2 Position { get; private set; }

    public bool IsDown { get; private set; }

    public void PressAt(Vector2 world)
    {
        Position = world;
        IsDown = true;
        game.Runtime.Input.Press(game.Runtime.Camera.WorldToScreen(world));
        Frame();
    }

    /// <summary>Presses on a cell's tile where it is drawn: the board's cells are smaller than a world unit on a large board.</summary>
    public void PressOn(int row, int column) => PressAt(MainBoard.RestingPlace(row, column) * game.Scene.BoardScale);

    public void MoveTo(Vector2 world)
    {
        Position = world;
        game.Runtime.Input.MoveTo(game.Runtime.Camera.WorldToScreen(world));
        Frame();
    }

    public void MoveBy(float dx, float dy) => MoveTo(Position + new Vector2(dx, dy));

    /// <summary>Frames in which the finger stays down without moving.</summary>
    public void Rest(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    public void Lift()
    {
        IsDown = false;
        game.Runtime.Input.Release();
        Frame();
    }

    /// <summary>
    /// Presses on a tile of the line and drags it by whole tiles in the direction, a quarter tile a frame,
    /// then lifts: the smoothed offset trails the finger by a quarter tile, so the line snaps forward.
    /// </summary>
    public void DragLine(int direction, int index, int tiles)
    {
        var (row, column) = Direction.MovesRow(direction) ? (index, 0) : (0, index);
        var unit = direction switch
        {
            Direction.Right => Vector2.UnitX,
            Direction.Left => -Vector2.UnitX,
            Direction.Up => Vector2.UnitY,
            _ => -Vector2.UnitY,
        };
        PressOn(row, column);
        for (var i = 0; i < tiles * 4; i++)
        {
            MoveTo(Position + (unit * 0.25f * game.Scene.BoardScale));
        }

        Lift();
    }

    private void Frame()
    {
        if (frameSeconds > 0f)
        {
            game.Runtime.Tick(frameSeconds);
        }
        else
        {
            game.Runtime.Frame();
        }
    }
}
