using System.Numerics;
using LatinShift.Engine.Input;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Cards.Controls;
using LatinShift.Puzzle;

namespace LatinShift.Game.Tutorial;

/// <summary>
/// The lesson by the keyboard, as the game is played: the arrows move a cursor over the tiles (the first
/// press shows it on the middle one), Shift + arrow slides the cursor's row or column one cell (only the
/// swipe the lesson waits for), and Tab, Enter and Space go over and press the help card and the way back.
/// A press of the mouse hides the cursor.
/// </summary>
public sealed class LessonKeys : Component
{
    /// <summary>The screen's root, whose controls the focus goes over.</summary>
    public SceneObject screen = null!;

    /// <summary>The cursor's ring, moved onto its tile.</summary>
    public SceneObject ring = null!;

    /// <summary>The roots drawn over the tiles, which the lesson lays out after them.</summary>
    public SceneObject[] onTop = [];

    public bool visible;

    private int row = 1;
    private int column = 1;

    public (int Row, int Column) Cell => (row, column);

    public override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began)
        {
            visible = false;
        }

        var presses = input.Keys.Presses;
        for (var i = 0; i < presses.Count; i++)
        {
            Take(presses[i]);
        }

        KeepOnTop();
        var tile = TutorialController.instance?.board.TileAt(row, column);
        ring.SetActive(visible && tile is not null);
        if (visible && tile is not null)
        {
            var place = tile.Position;
            ring.Position = new Vector3(place.X, place.Y, 0f);
        }
    }

    private void KeepOnTop()
    {
        var scene = GameObject.Scene!;
        var roots = scene.Roots;
        if (roots.Count >= onTop.Length && ReferenceEquals(roots[^1], onTop[^1]))
        {
            return;
        }

        foreach (var root in onTop)
        {
            scene.BringToFront(root);
        }
    }

    private void Take(KeyPress press)
    {
        if (press.Control || press.Alt)
        {
            return;
        }

        if (Way(press.Key) is not { } way)
        {
            KeyboardFocus.instance?.Navigate(press, screen);
            return;
        }

        if (!visible)
        {
            visible = true;
            return;
        }

        if (!press.Shift)
        {
            var size = TutorialController.instance!.size;
            row = Math.Clamp(row + way.Rows, 0, size - 1);
            column = Math.Clamp(column + way.Columns, 0, size - 1);
            return;
        }

        if (!Runtime.Input.PointerHeld)
        {
            TutorialBoardMovementController.instance!.SlideLine(new LineShift(way.Slide, way.Slide.MovesRow() ? row : column, 1));
        }
    }

    private static (int Rows, int Columns, ShiftDirection Slide)? Way(Key key) => key switch
    {
        Key.Left or Key.A => (0, -1, ShiftDirection.Left),
        Key.Right or Key.D => (0, 1, ShiftDirection.Right),
        Key.Up or Key.W => (1, 0, ShiftDirection.Up),
        Key.Down or Key.S => (-1, 0, ShiftDirection.Down),
        _ => null,
    };
}
