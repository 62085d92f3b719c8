using LatinShift.Engine.Diagnostics;
using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Movement;

/// <summary>
/// Moves one row or column of a board while it is dragged, wrapping its tiles round the ends of the line
/// with the help of one wrap-around tile, and once the gesture ends slides the line on or back to a whole
/// position at a fixed speed and hands the whole tiles it travelled to the board's controller. The main
/// board and the lesson share all of it; where they differ, <see cref="MotionOptions"/> says how.
/// </summary>
public abstract class LineMovement : Component
{
    // One log line per tile of a rightward row move; cached so that dragging writes no new strings.
    private static readonly string[] ClassLines = ["0", "1", "2"];

    /// <summary>An overhang smaller than this is rounding noise of a tile standing on the edge.</summary>
    private const float NoOverhang = 0.00001f;

    public SceneObject tempTile = null!;
    public float dragOffset;
    public bool isAnimating;

    protected int animationIndex;
    protected int animationDirection = Direction.None;
    protected bool animationIsForward;
    protected readonly float animationSpeed = 5f;
    protected float animationAlpha;
    protected float absoluteOffset;

    /// <summary>The distance handed to the last move of the line.</summary>
    protected float deltaOffset;

    private readonly MotionOptions options;
    private readonly Action<int> writeClass;
    private int[] classes = [];

    // A slide of several whole tiles, asked for from code rather than by a gesture: how many it still
    // has to go after the one under way. No gesture set its cross-fade, so the fade follows the slide.
    private bool slidingFromCode;
    private int tilesAfterThis;

    /// <summary>How far a line sliding home after a given-up gesture stood past its rest when it set off; else 0.</summary>
    private float homeDistance;

    protected LineMovement(MotionOptions options)
    {
        this.options = options;
        writeClass = WriteClass;
    }

    /// <summary>The board being moved, read afresh at every move.</summary>
    protected abstract MotionBoard Board { get; }

    /// <summary>
    /// The slide has arrived on a whole position, <paramref name="wholeTiles"/> tiles (0 or more) from where
    /// the line rested: the board is to be brought into agreement with what is shown.
    /// </summary>
    protected abstract void Arrive(int wholeTiles);

    /// <summary>A snap has just started sliding its line.</summary>
    protected virtual void SnapStarted()
    {
    }

    /// <summary>Puts the wrap-around tile, a copy of the template the scene gave, in its waiting place.</summary>
    public override void OnStarted()
    {
        tempTile = Instantiate(tempTile, LineMotion.ParkingPlace);
        tempTile.Name = "Temp_Tile";
    }

    /// <summary>Sets the alpha of a tile's background and of its numeral together, keeping their colours.</summary>
    public static void SetAlpha(SceneObject tile, float value) => LineMotion.SetAlpha(tile, value);

    /// <summary>
    /// Moves line <paramref name="index"/> with the gesture: <paramref name="offset"/> is the total
    /// displacement since the press (positive is right or up), or with
    /// <see cref="MotionOptions.DragsByIncrements"/> the displacement since the previous event.
    /// </summary>
    public void Drag(int direction, int index, float offset)
    {
        if (options.DragsByIncrements)
        {
            DragBy(direction, index, offset);
        }
        else
        {
            DragTo(direction, index, offset);
        }
    }

    /// <summary>The gesture ended: the line goes on when it stands at least half a tile past its last whole position.</summary>
    public void Snap(int index, int direction) => SnapDirection(index, direction, dragOffset >= 0.5f);

    public void SnapDirection(int index, int direction, bool front)
    {
        if (options.LogsSnaps)
        {
            Runtime.Platform.Log.Write(
                "Snap: Index - " + NumberText.Decimal(index) + ", Direction - " + NumberText.Decimal(direction) +
                ", Drag Offset - " + NumberText.Float(dragOffset) + ", Front - " + NumberText.Bool(front));
        }

        isAnimating = true;
        animationIndex = index;
        animationDirection = direction;
        animationIsForward = front;
        SnapStarted();
    }

    /// <summary>
    /// Forgets the line being dragged or slid: its tiles are going (the level ends, and that can come at
    /// any moment), so there is nothing left to finish or commit, no mirror to show, and the next first
    /// drag must start from rest.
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
        if (!isAnimating)
        {
            return;
        }

        if (options.LogsSlideSteps)
        {
            Runtime.Platform.Log.Write("Animation " + NumberText.Float(dragOffset));
        }

        if (!Direction.IsLine(animationDirection))
        {
            return;
        }

        var step = fixedStep * animationSpeed;
        var remaining = animationIsForward ? 1f - dragOffset : dragOffset;
        if (remaining > step || (slidingFromCode && tilesAfterThis > 0))
        {
            // Forwards, a line measured at its edge learns its progress from the move itself. Backwards it
            // is counted down before the move, so that a move which finds the line already back on its
            // edge (rounding can get it there a step early) has the last word, and the final step has
            // nothing left to travel.
            if (!options.MeasuresProgressAtEdge || !animationIsForward)
            {
                dragOffset = animationIsForward ? dragOffset + step : dragOffset - step;
            }

            if (slidingFromCode && tilesAfterThis > 0 && dragOffset >= 1f)
            {
                // A slide of several tiles crosses into its next tile within this step.
                dragOffset -= 1f;
                tilesAfterThis--;
            }

            if (slidingFromCode)
            {
                animationAlpha = dragOffset;
            }

            MoveTowardsSnap(step);
            return;
        }

        // The last, exact stretch; with the alpha at 0 every tile of the line ends opaque and the
        // wrap-around tile invisible.
        animationAlpha = 0f;
        MoveTowardsSnap(remaining);
        isAnimating = false;
        dragOffset = 0f;

        // A line sliding back ends on the whole position short of where it stood: for an ordinary snap
        // back that is the rounding of where it stood, for a slide home it is where the gesture began.
        var wholeTiles = LineMotion.RoundHalfUp(TilesTravelled - homeDistance);
        homeDistance = 0f;
        slidingFromCode = false;
        Arrive(wholeTiles);
        absoluteOffset = 0f;
    }

    /// <summary>
    /// Slides a line by whole tiles without a gesture, at the speed of a snap, with the same wrap-around
    /// and the same arrival as a gesture let go.
    /// </summary>
    protected void SlideWholeTiles(int index, int direction, int cells)
    {
        isAnimating = true;
        slidingFromCode = true;
        tilesAfterThis = cells - 1;
        animationIndex = index;
        animationDirection = direction;
        animationIsForward = true;
        dragOffset = 0f;
        animationAlpha = 0f;
        absoluteOffset = options.DragsByIncrements || Direction.TowardsPositive(direction) ? cells : -cells;
    }

    /// <summary>
    /// Takes a slide's first fixed step at once, in the frame its key was read: keys are read after the
    /// frame's fixed steps, so waiting for the next one showed the move a frame or two late. The slide's
    /// pace and its number of steps stay as they were; it only starts where the key came in.
    /// </summary>
    protected void StepNow()
    {
        if (isAnimating && slidingFromCode)
        {
            OnFixedStep();
        }
    }

    /// <summary>Slides the line of a gesture given up back to where it rested, however far it had come.</summary>
    protected void SlideHomeFromHere(int index, int direction)
    {
        SnapDirection(index, direction, front: false);
        homeDistance = dragOffset;
    }

    /// <summary>
    /// Moves every tile of the line by <paramref name="distance"/> towards one end (negative: the other
    /// way), sorts the tiles by how far they stand past that end, then wraps, mirrors and fades them. Only
    /// the end the move is made towards is looked at.
    /// </summary>
    protected void MoveLine(int index, bool isRow, bool towardsPositiveEnd, float distance)
    {
        deltaOffset = distance;
        var board = Board;
        var size = board.Size;
        var e = board.ExtremePosition;
        var t = options.EdgeTolerance;
        if (classes.Length < size)
        {
            classes = new int[size];
        }

        // A line is a ring: a fast gesture can carry it round more than once in one move, but a tile that
        // leaves at one end comes back in at the other only once, so the whole turns are dropped.
        var move = (towardsPositiveEnd ? distance : -distance) % board.FloatSize;
        for (var i = 0; i < size; i++)
        {
            var p = LineMotion.MoveAlong(LineMotion.TileOf(board.Tiles, index, i, isRow), isRow, move);
            var past = towardsPositiveEnd ? p : -p;
            if ((past - e) - 1f >= -t)
            {
                classes[i] = TileClass.Gone;
            }
            else if (past - e >= -t)
            {
                classes[i] = TileClass.Overhanging;
                if (options.MeasuresProgressAtEdge)
                {
                    var overhang = past - e;
                    dragOffset = overhang < NoOverhang ? 0f : overhang;
                    animationAlpha = dragOffset;
                }
            }
            else
            {
                classes[i] = TileClass.Inside;
            }
        }

        var wrapShift = towardsPositiveEnd ? -board.FloatSize : board.FloatSize;
        var logClasses = options.LogsTileClasses && isRow && towardsPositiveEnd ? writeClass : null;
        LineMotion.SettleWrapAround(board.Tiles, index, isRow, classes.AsSpan(0, size), tempTile, wrapShift, animationAlpha, logClasses);
    }

    /// <summary>The whole and part tiles the line has come in the slide's direction since it rested.</summary>
    private float TilesTravelled =>
        options.DragsByIncrements || Direction.TowardsPositive(animationDirection) ? absoluteOffset : -absoluteOffset;

    /// <summary>
    /// The total displacement: the line moves by the change since the last call, the way the change goes
    /// (the direction only picks the axis), and its progress is the fraction of the total.
    /// </summary>
    private void DragTo(int direction, int index, float total)
    {
        var change = total - absoluteOffset;
        absoluteOffset = total;
        dragOffset = MathF.Abs(total) % 1f;
        animationAlpha = dragOffset;
        if (Direction.IsLine(direction) && change != 0f)
        {
            MoveLine(index, Direction.MovesRow(direction), change > 0f, MathF.Abs(change));
        }
    }

    /// <summary>
    /// One event's displacement: a pointer turning back moves the line back through the gesture's own
    /// move, but never behind where it rested. The line lags the pointer by the event that fixed the
    /// direction, so a pointer brought back to the press point would otherwise leave the line short of its
    /// cells, where neither the measure from the leading edge nor the arrival could bring it home.
    /// </summary>
    private void DragBy(int direction, int index, float offset)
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

        MoveLine(index, Direction.MovesRow(direction), Direction.TowardsPositive(direction), forward);
        absoluteOffset += forward;
        if (absoluteOffset == 0f)
        {
            // Back at rest: whatever was measured on the way is no longer the line's progress.
            dragOffset = 0f;
            animationAlpha = 0f;
        }
    }

    private void MoveTowardsSnap(float distance) =>
        MoveLine(animationIndex, Direction.MovesRow(animationDirection), Direction.TowardsPositive(animationDirection, animationIsForward), distance);

    private void WriteClass(int tileClass) => Runtime.Platform.Log.WriteDetail(ClassLines[tileClass]);
}
