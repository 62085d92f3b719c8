using System.Numerics;
using LatinShift.Game.Movement;
using LatinShift.Game.Puzzle;

namespace LatinShift.Game.Tutorial;

/// <summary>
/// A tutorial tile's swipe: the pointer pressed on the tile drags its row or column, but only the way the
/// lesson asks for at that moment (the right-most column up, later the middle row left). The line follows
/// the pointer from the event after the one that fixed the direction, and snaps by itself once the pointer
/// has travelled 0.8 tiles, which ends the swipe; going back past the press point gives the gesture up.
/// </summary>
public sealed class TutorialSwipeController : TileCell
{
    private const float AutomaticSnap = 0.8f;

    private Vector2 initialPosition;
    private Vector2 dragPosition;
    private Vector2 absoluteOffset;

    public int direction = Direction.None;
    public float swipeTreshold = 0.05f;

    /// <summary>The pointer's displacement from the press point at the event that fixed the direction; the line moves from there on.</summary>
    private Vector2 fixedAt;

    /// <summary>The direction of a swipe given up by going back past the press point, until the release; else −1.</summary>
    private int givenUp = Direction.None;

    /// <summary>Set by the automatic snap, and by a swipe given up off the cells: nothing the pointer does counts until it is lifted.</summary>
    private bool waitingForRelease;

    private static TutorialBoardMovementController Movement => TutorialBoardMovementController.instance!;

    public override void OnPointerPressed()
    {
        if (Movement.isAnimating)
        {
            return;
        }

        initialPosition = PointerWorldPoint();
        dragPosition = initialPosition;
    }

    public override void OnPointerDragged()
    {
        var movement = Movement;
        if (movement.isAnimating || waitingForRelease)
        {
            return;
        }

        var p = PointerWorldPoint();
        var increment = p - dragPosition;
        dragPosition = p;
        absoluteOffset = p - initialPosition;
        var x = absoluteOffset.X;
        var y = absoluteOffset.Y;

        switch (direction)
        {
            // Back past the press point the swipe is given up, not reversed: the line stays where it
            // is while the pointer is down, and slides home when it is lifted. A new swipe fixed from
            // the same press would start from a line already partly on its way, and could carry it a
            // whole tile without the lesson moving on; so a line left off its cells waits for the release.
            case Direction.Left when x > 0f:
            case Direction.Up when y < 0f:
                givenUp = direction;
                direction = Direction.None;
                waitingForRelease = movement.LineIsDisplaced;
                break;
            case Direction.Left:
                movement.Drag(Direction.Left, row, MathF.Max(increment.X, -LineTravelLeft(x - increment.X - fixedAt.X)));
                if (x <= -AutomaticSnap)
                {
                    SnapAndLetGo(row);
                }

                break;
            case Direction.Up:
                movement.Drag(Direction.Up, column, MathF.Min(increment.Y, LineTravelLeft(y - increment.Y - fixedAt.Y)));
                if (y >= AutomaticSnap)
                {
                    SnapAndLetGo(column);
                }

                break;
            case Direction.None:
                FixDirection(x, y);
                break;
        }
    }

    public override void OnPointerReleased()
    {
        if (Direction.IsLine(direction))
        {
            Movement.Snap(IndexFor(direction), direction);
        }
        else if (Direction.IsLine(givenUp) && Movement.LineIsDisplaced && !Movement.isAnimating)
        {
            // A swipe given up left its line between cells: it goes home, however far it had come, and
            // the lesson stays where it was.
            Movement.SlideHome(IndexFor(givenUp), givenUp);
        }

        givenUp = Direction.None;
        direction = Direction.None;
        absoluteOffset = Vector2.Zero;
        waitingForRelease = false;
    }

    /// <summary>
    /// The automatic snap ends the swipe, and the pointer must be lifted before the next one. Were the
    /// direction kept while the pointer stays down, the line would go on following it after the snap,
    /// whatever the lesson asks for by then, and a pointer held still would ask for an empty snap on
    /// every frame; a new swipe fixed from the old press point would snap again at once.
    /// </summary>
    private void SnapAndLetGo(int index)
    {
        Movement.Snap(index, direction);
        direction = Direction.None;
        absoluteOffset = Vector2.Zero;
        waitingForRelease = true;
    }

    /// <summary>
    /// Only the swipe the lesson waits for can start. The displacement of the event that fixes the
    /// direction never reaches the line.
    /// </summary>
    private void FixDirection(float x, float y)
    {
        var helpState = TutorialController.instance!.helpState;
        if (MathF.Abs(x) >= MathF.Abs(y))
        {
            if (x <= -swipeTreshold && LessonScript.Allows(helpState, Direction.Left, row))
            {
                direction = Direction.Left;
                fixedAt = absoluteOffset;
            }
        }
        else if (y >= swipeTreshold && LessonScript.Allows(helpState, Direction.Up, column))
        {
            direction = Direction.Up;
            fixedAt = absoluteOffset;
        }
    }

    /// <summary>
    /// How much further the line may go in this swipe, given how far it has come (signed along the
    /// swipe's axis): no more than the automatic snap's distance in all. A pointer that jumps far in one
    /// event would otherwise carry the line on by several tiles, and the lesson would move on, and later
    /// call the puzzle won, with its board not as it expects.
    /// </summary>
    private static float LineTravelLeft(float travelled) => AutomaticSnap - MathF.Abs(travelled);

    private int IndexFor(int swipeDirection) => Direction.MovesRow(swipeDirection) ? row : column;

    private Vector2 PointerWorldPoint()
    {
        // In the board's units: in a wide window the lesson's cells are larger than a world unit.
        var world = Runtime.Camera.ScreenToWorld(new Vector3(Runtime.Input.PointerPosition, 0f));
        return new Vector2(world.X, world.Y) / GameObject.Scene!.BoardScale;
    }
}
