using System.Numerics;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Movement;
using LatinShift.Game.Puzzle;
using LatinShift.Puzzle;

namespace LatinShift.Game.Tutorial;

/// <summary>
/// Moves a row or column of the tutorial board with the pointer, slides it to a whole position after the
/// gesture, commits the shifts and moves the lesson on after the two swipes it asks for. Each pointer
/// event's displacement drives the line, and how far it stands past its last whole position is measured
/// from the tile at the leading edge, exactly.
/// </summary>
public sealed class TutorialBoardMovementController : LineMovement
{
    public static readonly MotionOptions Options = new(
        EdgeTolerance: 0f,
        DragsByIncrements: true,
        MeasuresProgressAtEdge: true,
        LogsTileClasses: false,
        LogsSnaps: false,
        LogsSlideSteps: true);

    public static TutorialBoardMovementController? instance;

    public TutorialBoardMovementController()
        : base(Options)
    {
    }

    private static TutorialController Lesson => TutorialController.instance!;

    protected override MotionBoard Board
    {
        get
        {
            var lesson = Lesson;
            return new MotionBoard(lesson.board, lesson.size, lesson.floatSize, lesson.extremePosition);
        }
    }

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    /// <summary>True while the line stands off its cells since the last commit, as after a swipe given up.</summary>
    public bool LineIsDisplaced => absoluteOffset > 0f;

    public void DragHorizontalRight(int row, float offset) => MoveLine(row, isRow: true, towardsPositiveEnd: true, offset);

    public void DragHorizontalLeft(int row, float offset) => MoveLine(row, isRow: true, towardsPositiveEnd: false, offset);

    public void DragVerticalUp(int column, float offset) => MoveLine(column, isRow: false, towardsPositiveEnd: true, offset);

    public void DragVerticalDown(int column, float offset) => MoveLine(column, isRow: false, towardsPositiveEnd: false, offset);

    /// <summary>
    /// Slides the line of a swipe the player gave up back to where it rested, however far it had come:
    /// nothing is committed and the lesson stays where it was.
    /// </summary>
    public void SlideHome(int index, int direction) => SlideHomeFromHere(index, direction);

    /// <summary>
    /// The keyboard's slide of a whole line by one cell, as a swipe snapped there would: only the one the
    /// lesson waits for, and not while a line still moves. True when it started.
    /// </summary>
    public bool SlideLine(LineShift shift)
    {
        var direction = (int)shift.Direction;
        if (isAnimating || LineIsDisplaced || !LessonScript.Allows(Lesson.helpState, direction, shift.Line))
        {
            return false;
        }

        SlideWholeTiles(shift.Line, direction, 1);
        StepNow();
        return true;
    }

    /// <summary>
    /// Brings the board into agreement with where the line now stands, then moves the lesson on when
    /// the snap completed one of its two swipes. A snap that ran back commits its whole tiles too.
    /// </summary>
    protected override void Arrive(int wholeTiles)
    {
        var lesson = Lesson;
        if (wholeTiles > 0)
        {
            lesson.Shift(new LineShift((ShiftDirection)animationDirection, animationIndex, wholeTiles), withTranslation: false);
        }

        SettleOnCells();
        lesson.HighLightAndCheckVictory();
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
            tile.Position = new Vector3(column - e, row - e, 0f);
            SetAlpha(tile, 1f);
        }

        SetAlpha(tempTile, 0f);
    }
}
