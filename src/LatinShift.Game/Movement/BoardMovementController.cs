using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;
using LatinShift.Puzzle;

namespace LatinShift.Game.Movement;

/// <summary>
/// Moves the row or column under the player's finger and, once the finger lifts, slides it to a whole
/// position and commits the move to the game's session. The board itself only changes at the end of a
/// slide. The finger's total displacement drives the line; a tile up to a hair short of an edge counts
/// as on it, so the end of a slide wraps despite rounding.
/// </summary>
public sealed class BoardMovementController : LineMovement
{
    public static readonly MotionOptions Options = new(
        EdgeTolerance: 0.0001f,
        DragsByIncrements: false,
        MeasuresProgressAtEdge: false,
        LogsTileClasses: true,
        LogsSnaps: true,
        LogsSlideSteps: false);

    public static BoardMovementController? instance;

    // What the session is to record when a slide from code (a key, an undo) arrives.
    private MoveKind slideKind = MoveKind.Play;

    public BoardMovementController()
        : base(Options)
    {
    }

    protected override MotionBoard Board
    {
        get
        {
            var game = GameController.instance!;
            return new MotionBoard(game.board, game.size, game.floatSize, game.extremePosition);
        }
    }

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    public void DragHorizontalRight(int row) => MoveLine(row, isRow: true, towardsPositiveEnd: true, deltaOffset);

    public void DragHorizontalLeft(int row) => MoveLine(row, isRow: true, towardsPositiveEnd: false, deltaOffset);

    public void DragVerticalUp(int column) => MoveLine(column, isRow: false, towardsPositiveEnd: true, deltaOffset);

    public void DragVerticalDown(int column) => MoveLine(column, isRow: false, towardsPositiveEnd: false, deltaOffset);

    /// <summary>
    /// Slides a line by whole tiles without a finger, at the speed of a snap, with the same wrap-around,
    /// commit, highlighting and victory check as a drag let go: a key's move, or an undo or redo played as
    /// the slide of the shift the session expects (<paramref name="kind"/>). Returns false, and does
    /// nothing, while a line is moving or no game is being played.
    /// </summary>
    public bool SlideLine(LineShift shift, MoveKind kind = MoveKind.Play)
    {
        var game = GameController.instance;
        if (isAnimating || shift.Cells < 1 || game is null || game.gameOver || game.session is null)
        {
            return false;
        }

        slideKind = kind;
        SlideWholeTiles(shift.Line, (int)shift.Direction, shift.Cells);
        game.session.PrepareMove();
        StepNow();
        return true;
    }

    protected override void SnapStarted() => GameController.instance?.session?.PrepareMove();

    /// <summary>Brings the game into line with what the player sees: one move of as many cells as whole tiles travelled.</summary>
    protected override void Arrive(int wholeTiles)
    {
        var game = GameController.instance!;
        if (wholeTiles > 0)
        {
            game.CommitShift(new LineShift((ShiftDirection)animationDirection, animationIndex, wholeTiles), slideKind);
        }

        slideKind = MoveKind.Play;
        game.HighLightAndCheckVictory();
    }
}
