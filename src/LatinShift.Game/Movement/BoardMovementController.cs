using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Scenes;
using LatinShift.Game.Puzzle;
using LatinShift.Puzzle;

namespace LatinShift.Game.Movement;

/// <summary>
/// Moves the row or column under the player's finger, wrapping its tiles round the ends of the line with
/// the help of one wrap-around tile, and once the finger lifts slides the line on or back to a whole
/// position and commits the shifts to the board. The board itself only changes at the end of a slide.
/// </summary>
public sealed class BoardMovementController : LineMovement
{
    // One log line per tile of a rightward row move; cached so that dragging writes no new strings.
    private static readonly string[] ClassLines = ["0", "1", "2"];

    public static BoardMovementController? instance;

    private float deltaOffset;
    private readonly float tolerance = 0.0001f;

    private readonly Action<int> writeClass;

    // A slide asked for from code (a key, an undo) rather than by a finger: how many whole tiles it still
    // has to go after the one under way, and what the session is to record when it arrives.
    private bool slidingFromCode;
    private int tilesAfterThis;
    private MoveKind slideKind = MoveKind.Play;

    public BoardMovementController()
    {
        writeClass = WriteClass;
    }

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    /// <summary>
    /// Shows line <paramref name="index"/> displaced by <paramref name="absoluteOffset"/> tiles from where it
    /// rested when the gesture began (positive is right or up), by moving it the change since the last call.
    /// </summary>
    public void Drag(int direction, int index, float absoluteOffset)
    {
        deltaOffset = absoluteOffset - this.absoluteOffset;
        this.absoluteOffset = absoluteOffset;
        dragOffset = MathF.Abs(absoluteOffset) % 1f;
        animationAlpha = dragOffset;

        if (!Direction.IsLine(direction) || deltaOffset == 0f)
        {
            return;
        }

        // The direction chooses the axis; the sign of the change which way the line goes.
        var positive = deltaOffset > 0f;
        deltaOffset = WithoutWholeTurns(MathF.Abs(deltaOffset));
        Move(index, Direction.MovesRow(direction), positive);
    }

    public void DragHorizontalRight(int row) => Move(row, isRow: true, towardsPositiveEnd: true);

    public void DragHorizontalLeft(int row) => Move(row, isRow: true, towardsPositiveEnd: false);

    public void DragVerticalUp(int column) => Move(column, isRow: false, towardsPositiveEnd: true);

    public void DragVerticalDown(int column) => Move(column, isRow: false, towardsPositiveEnd: false);

    /// <summary>The finger lifted: the line goes on when it stands at least half a tile past its last whole position.</summary>
    public void Snap(int index, int direction) => SnapDirection(index, direction, SnapsForward);

    public void SnapDirection(int index, int direction, bool front)
    {
        Runtime.Platform.Log.Write(
            "Snap: Index - " + NumberText.Decimal(index) + ", Direction - " + NumberText.Decimal(direction) +
            ", Drag Offset - " + NumberText.Float(dragOffset) + ", Front - " + NumberText.Bool(front));
        isAnimating = true;
        animationIndex = index;
        animationDirection = direction;
        animationIsForward = front;
        GameController.instance?.session?.PrepareMove();
    }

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

        isAnimating = true;
        slidingFromCode = true;
        slideKind = kind;
        tilesAfterThis = shift.Cells - 1;
        animationIndex = shift.Line;
        animationDirection = (int)shift.Direction;
        animationIsForward = true;
        dragOffset = 0f;
        animationAlpha = 0f;
        absoluteOffset = shift.Direction.Sign() * shift.Cells;
        game.session.PrepareMove();
        return true;
    }

    /// <summary>
    /// Forgets the line being dragged or slid: its tiles go with the level (the back key can come at any
    /// moment), so there is nothing left to finish or commit, no mirror to show, and the next level's
    /// first drag must start from rest.
    /// </summary>
    public void AbandonMove()
    {
        isAnimating = false;
        slidingFromCode = false;
        dragOffset = 0f;
        animationAlpha = 0f;
        absoluteOffset = 0f;
        deltaOffset = 0f;
        SetAlpha(tempTile, 0f);
        tempTile.Position = LineMotion.ParkingPlace;
    }

    public override void OnFixedStep()
    {
        if (!isAnimating || !Direction.IsLine(animationDirection))
        {
            return;
        }

        var step = fixedStep * animationSpeed;
        var remaining = animationIsForward ? 1f - dragOffset : dragOffset;
        if (remaining > step || (slidingFromCode && tilesAfterThis > 0))
        {
            dragOffset = animationIsForward ? dragOffset + step : dragOffset - step;
            if (slidingFromCode && tilesAfterThis > 0 && dragOffset >= 1f)
            {
                // A slide from code crosses into its next tile within this step.
                dragOffset -= 1f;
                tilesAfterThis--;
            }

            if (slidingFromCode)
            {
                // No finger set the cross-fade; it follows the slide as it would follow a drag.
                animationAlpha = dragOffset;
            }

            deltaOffset = step;
            MoveTowardsSnap();
            return;
        }

        // The last, exact stretch; with the alpha at 0 every tile of the line ends opaque and the
        // wrap-around tile invisible.
        animationAlpha = 0f;
        deltaOffset = remaining;
        MoveTowardsSnap();
        isAnimating = false;
        dragOffset = 0f;
        Commit();
        slidingFromCode = false;
        slideKind = MoveKind.Play;
        GameController.instance!.HighLightAndCheckVictory();
        absoluteOffset = 0f;
    }

    /// <summary>
    /// A line is a ring, so moving it by whole turns shows the same line again. A fast finger can carry the
    /// line round more than once between two moves, but a move brings a tile that left at one end back in
    /// at the other only once; the whole turns are dropped first, so that every tile stays on the line.
    /// </summary>
    private static float WithoutWholeTurns(float distance) => distance % GameController.instance!.floatSize;

    private void MoveTowardsSnap() =>
        Move(animationIndex, Direction.MovesRow(animationDirection), Direction.TowardsPositive(animationDirection, animationIsForward));

    /// <summary>Moves a line by <see cref="deltaOffset"/>; only a row moving right writes its tiles' classes to the log.</summary>
    private void Move(int index, bool isRow, bool towardsPositiveEnd) =>
        MoveLine(index, isRow, towardsPositiveEnd, isRow && towardsPositiveEnd ? writeClass : null);

    /// <summary>Brings the game into line with what the player sees: one move of as many cells as whole tiles travelled.</summary>
    private void Commit()
    {
        var travelled = animationDirection is Direction.Right or Direction.Up ? absoluteOffset : -absoluteOffset;
        var count = LineMotion.RoundHalfUp(travelled);
        if (count > 0)
        {
            GameController.instance!.CommitShift(new LineShift((ShiftDirection)animationDirection, animationIndex, count), slideKind);
        }
    }

    /// <summary>
    /// Moves every tile of the line by <see cref="deltaOffset"/> towards one end, sorts the tiles by how far
    /// they stand past that end, then wraps, mirrors and fades them. Only the end the line moves towards
    /// is looked at.
    /// </summary>
    private void MoveLine(int index, bool isRow, bool towardsPositiveEnd, Action<int>? beforeEachTile)
    {
        var game = GameController.instance!;
        var board = game.board;
        var size = game.size;
        var e = game.extremePosition;
        var t = tolerance;
        var move = towardsPositiveEnd ? deltaOffset : -deltaOffset;
        var table = ClassTable(size);
        for (var i = 0; i < size; i++)
        {
            var p = LineMotion.MoveAlong(LineMotion.TileOf(board, index, i, isRow), isRow, move);
            table[i] = towardsPositiveEnd ? ClassAtPositiveEnd(p, e, t) : ClassAtNegativeEnd(p, e, t);
        }

        var wrapShift = towardsPositiveEnd ? -game.floatSize : game.floatSize;
        LineMotion.SettleWrapAround(board, index, isRow, table.AsSpan(0, size), tempTile, wrapShift, animationAlpha, beforeEachTile);
    }

    private static int ClassAtPositiveEnd(float p, float e, float t)
    {
        if ((p - e) - 1f >= -t)
        {
            return TileClass.Gone;
        }

        return p - e >= -t ? TileClass.Overhanging : TileClass.Inside;
    }

    private static int ClassAtNegativeEnd(float p, float e, float t)
    {
        if ((p + e) + 1f <= t)
        {
            return TileClass.Gone;
        }

        return p + e <= t ? TileClass.Overhanging : TileClass.Inside;
    }

    private void WriteClass(int tileClass) => Runtime.Platform.Log.WriteDetail(ClassLines[tileClass]);
}
