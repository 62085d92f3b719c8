using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Movement;
using LatinShift.Game.Puzzle;
using LatinShift.Puzzle;

namespace LatinShift.Game.Tutorial;

/// <summary>
/// Moves a row or column of the tutorial board with the pointer, mirrors the overhanging tile at the
/// other end with the wrap-around tile, slides the line to a whole position after the gesture, commits
/// the shifts and moves the lesson on after the two swipes it asks for. How far the line stands past its
/// last whole position is measured from the tile at the leading edge.
/// </summary>
public sealed class TutorialBoardMovementController : LineMovement
{
    /// <summary>An overhang smaller than this is rounding noise of a tile standing on the edge.</summary>
    private const float NoOverhang = 0.00001f;

    public static TutorialBoardMovementController? instance;

    /// <summary>How far a line sliding home after a given-up swipe stood past its rest when it set off; else 0.</summary>
    private float homeDistance;

    private static TutorialController Lesson => TutorialController.instance!;

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    /// <summary>
    /// Moves the line by one pointer event's displacement along the gesture's axis (positive = right or up).
    /// A pointer turning back moves the line back through the same operation, but never behind where it
    /// rested: the line lags the pointer by the event that fixed the direction, so a pointer brought back
    /// to the press point would otherwise leave the line short of its cells, where neither the snap's
    /// measure from the leading edge nor the commit could bring it home.
    /// </summary>
    public void Drag(int direction, int index, float offset)
    {
        if (!Direction.IsLine(direction))
        {
            return;
        }

        var forward = Direction.TowardsPositive(direction) ? offset : -offset;
        if (absoluteOffset + forward < 0f)
        {
            forward = -absoluteOffset;
        }

        Move(direction, index, forward, forwards: true);
        absoluteOffset += forward;
        if (absoluteOffset == 0f)
        {
            // Back at rest: whatever was measured on the way is no longer the line's progress.
            dragOffset = 0f;
            animationAlpha = 0f;
        }
    }

    /// <summary>True while the line stands off its cells since the last commit, as after a swipe given up.</summary>
    public bool LineIsDisplaced => absoluteOffset > 0f;

    public void DragHorizontalRight(int row, float offset) => MoveLine(row, isRow: true, towardsEnd: true, offset);

    public void DragHorizontalLeft(int row, float offset) => MoveLine(row, isRow: true, towardsEnd: false, offset);

    public void DragVerticalUp(int column, float offset) => MoveLine(column, isRow: false, towardsEnd: true, offset);

    public void DragVerticalDown(int column, float offset) => MoveLine(column, isRow: false, towardsEnd: false, offset);

    /// <summary>Starts sliding the line: on to the next whole position from half a tile on, back otherwise.</summary>
    public void Snap(int index, int direction) => SnapDirection(index, direction, SnapsForward);

    /// <summary>
    /// Slides the line of a swipe the player gave up back to where it rested, however far it had come:
    /// nothing is committed and the lesson stays where it was.
    /// </summary>
    public void SlideHome(int index, int direction)
    {
        SnapDirection(index, direction, front: false);
        homeDistance = dragOffset;
    }

    public void SnapDirection(int index, int direction, bool front)
    {
        isAnimating = true;
        animationIndex = index;
        animationDirection = direction;
        animationIsForward = front;
    }

    public override void OnFixedStep()
    {
        if (!isAnimating)
        {
            return;
        }

        Runtime.Platform.Log.Write("Animation " + NumberText.Float(dragOffset));
        if (!Direction.IsLine(animationDirection))
        {
            return;
        }

        var a = dragOffset;
        var step = fixedStep * animationSpeed;
        var i = animationIndex;
        var remaining = animationIsForward ? 1f - a : a;
        if (remaining > step)
        {
            if (!animationIsForward)
            {
                // Counted down before the move, so that a move which finds the line already back on
                // its edge (rounding can get it there a step early) has the last word and the final
                // step has nothing left to travel, in every direction. Forwards, the move itself
                // measures how far the line has come.
                dragOffset -= step;
            }

            Move(animationDirection, i, step, animationIsForward);

            return;
        }

        animationAlpha = 0f;
        Move(animationDirection, i, remaining, animationIsForward);
        Commit();
    }

    /// <summary>Moves the line of the direction by <paramref name="distance"/>, forwards or backwards along it.</summary>
    private void Move(int direction, int index, float distance, bool forwards) =>
        MoveLine(index, Direction.MovesRow(direction), Direction.TowardsPositive(direction, forwards), distance);

    /// <summary>
    /// Brings the board into agreement with where the line now stands, then moves the lesson on when
    /// the snap completed one of its two swipes. A snap that ran back commits its whole tiles too.
    /// </summary>
    private void Commit()
    {
        isAnimating = false;
        dragOffset = 0f;

        var lesson = Lesson;

        // A line sliding back ends on the whole position short of where it stood: for an ordinary snap
        // back that is the rounding of where it stood, for a slide home it is where the swipe began.
        var count = LineMotion.RoundHalfUp(absoluteOffset - homeDistance);
        homeDistance = 0f;
        if (count > 0)
        {
            LineShifts.Apply(lesson.board, lesson.size, new LineShift((ShiftDirection)animationDirection, animationIndex, count), withTranslation: false);
        }

        SettleOnCells();
        lesson.HighLightAndCheckVictory();
        absoluteOffset = 0f;
        if (animationIsForward && LessonScript.AfterSwipe(animationDirection) is { } next)
        {
            lesson.helpState = next;
            lesson.HelpNextSwipe();
        }
    }

    /// <summary>
    /// The slide ends a hair off the cells after many small float steps; the committed line is put exactly
    /// on them, so that the next drag measures from true resting places.
    /// </summary>
    private void SettleOnCells()
    {
        var lesson = Lesson;
        var e = lesson.extremePosition;
        var isRow = Direction.MovesRow(animationDirection);
        for (var i = 0; i < lesson.size; i++)
        {
            var tile = LineMotion.TileOf(lesson.board, animationIndex, i, isRow);
            var (row, column) = isRow ? (animationIndex, i) : (i, animationIndex);
            tile.Position = new System.Numerics.Vector3(column - e, row - e, 0f);
            SetAlpha(tile, 1f);
        }

        SetAlpha(tempTile, 0f);
    }

    /// <summary>
    /// Moves every tile of the line by <paramref name="offset"/> towards one end (negative: the other way),
    /// classifies each against that end's edge, measuring the overhang of the tile on the edge, and
    /// settles the wrap-around. Only the edge of the operation's own direction is tested.
    /// </summary>
    private void MoveLine(int index, bool isRow, bool towardsEnd, float offset)
    {
        var lesson = Lesson;
        var board = lesson.board;
        var size = lesson.size;
        var e = lesson.extremePosition;
        var classes = ClassTable(size).AsSpan(0, size);

        // A line is a ring: a fast finger can carry it round more than once in one event, but a tile
        // that leaves at one end comes back in at the other only once, so the whole turns are dropped.
        var delta = (towardsEnd ? offset : -offset) % lesson.floatSize;
        for (var i = 0; i < size; i++)
        {
            var p = LineMotion.MoveAlong(LineMotion.TileOf(board, index, i, isRow), isRow, delta);
            var past = towardsEnd ? p : -p;
            if (past >= e + 1f)
            {
                classes[i] = TileClass.Gone;
            }
            else if (past >= e)
            {
                classes[i] = TileClass.Overhanging;
                var overhang = past - e;
                dragOffset = overhang < NoOverhang ? 0f : overhang;
                animationAlpha = dragOffset;
            }
            else
            {
                classes[i] = TileClass.Inside;
            }
        }

        var floatSize = lesson.floatSize;
        LineMotion.SettleWrapAround(board, index, isRow, classes, tempTile, towardsEnd ? -floatSize : floatSize, animationAlpha);
    }
}
