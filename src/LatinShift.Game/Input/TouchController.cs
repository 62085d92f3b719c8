using System.Numerics;
using LatinShift.Engine.Input;
using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Input;

/// <summary>
/// The main screen's way in for the finger: finds the tile a touch begins on and hands that tile the
/// touch's press, moves and release for as long as the touch lasts, wherever the finger goes meanwhile.
/// </summary>
public sealed class TouchController : Component
{
    private SceneObject? touchedTile;

    public override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.TouchCount < 1)
        {
            return;
        }

        var touch = input.GetTouch(0);
        var position = touch.Position;
        var world = Runtime.Camera.ScreenToWorld(new Vector3(position, 0f));
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (GameObject.Scene!.QueryPoint(new Vector2(world.X, world.Y)) is { } hit)
                {
                    touchedTile = hit;
                    SwipeOf(touchedTile)?.DragStart(position);
                }

                break;
            case TouchPhase.Moved:
                SwipeOf(touchedTile)?.DragMove(position);
                break;
            case TouchPhase.Ended:
                SwipeOf(touchedTile)?.DragEnd(position);
                touchedTile = null;
                break;
        }
    }

    private static SwipeController? SwipeOf(SceneObject? tile) => tile?.GetComponent<SwipeController>();
}
