using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Puzzle;

namespace LatinShift.Game.Hints;

/// <summary>
/// The hint drawn on the board: a thin bar along the line to move, below its numerals (left of them in a
/// column) so that every digit of the line stays readable, a head at the end it moves towards, past the
/// last numeral, and the number of cells in a tag in the gap between two of its tiles. The tag keeps
/// clear of the keyboard cursor's ring, which is drawn over everything on the board.
/// Every text it shows is made once.
/// </summary>
public sealed class HintArrow
{
    private const float BarThickness = 0.1f;

    /// <summary>How far the bar and the head sit from the line's middle: just past a numeral's box (0.28).</summary>
    private const float BarOffset = 0.34f;

    /// <summary>
    /// Where the tag sits across the line. A numeral's box reaches 0.28 from its tile's middle along the line
    /// and the tag lies in a gap, clear of the boxes either side; the ring round a tile of a neighbouring
    /// line reaches 0.48 into this one, so the tag stays inside that.
    /// </summary>
    private const float RowTagOffset = 0.32f;
    private const float ColumnTagOffset = 0.25f;

    /// <summary>The ring's outer half-side: the tag goes this far and its own half-size from the ring's tile.</summary>
    private const float RingReach = 0.52f;

    /// <summary>
    /// The least height, in pixels, of the tag's count on the largest board in the default 540 × 960
    /// window, as the numerals have theirs: smaller, "×1" reads as a smudge beside 24-pixel digits.
    /// </summary>
    public const float SmallestTagPixels = 14f;

    private static readonly string[] Counts = ["×1", "×2", "×3", "×4", "×5", "×6", "×7", "×8"];

    private readonly SceneObject bar;
    private readonly SceneObject head;
    private readonly SceneObject tag;
    private LineShift move;
    private int size;

    public HintArrow(SceneObject root, SceneObject bar, SceneObject head, SceneObject tag)
    {
        Root = root;
        this.bar = bar;
        this.head = head;
        this.tag = tag;
    }

    public SceneObject Root { get; }

    public void Show(LineShift move, int size, (int Row, int Column)? cursor = null)
    {
        this.move = move;
        this.size = size;
        var extreme = (size - 1) * 0.5f;
        var across = move.Line - extreme - BarOffset;
        var length = size - 0.3f;
        var end = (size * 0.5f) - 0.2f;
        var sign = move.Direction.Sign();
        if (move.MovesRow)
        {
            bar.Size = new Vector2(length, BarThickness);
            Place(bar, 0f, across);
            Place(head, sign * end, across);
        }
        else
        {
            bar.Size = new Vector2(BarThickness, length);
            Place(bar, across, 0f);
            Place(head, across, sign * end);
        }

        Label(head).Text = move.Direction switch
        {
            ShiftDirection.Right => "▶",
            ShiftDirection.Left => "◀",
            ShiftDirection.Up => "▲",
            _ => "▼",
        };
        Label(tag.Children[0]).Text = Counts[Math.Clamp(move.Cells, 1, Counts.Length) - 1];
        KeepClearOf(cursor);
        Root.SetActive(true);
        Root.Scene?.BringToFront(Root);
    }

    /// <summary>
    /// Puts the tag in the gap nearest the line's middle that the cursor's ring leaves free: the ring covers
    /// the gaps either side of its tile. Only a 3 × 3 with the ring on the middle tile of the line leaves
    /// none; then the tag moves across, past the ring, still in a gap between numerals.
    /// </summary>
    public void KeepClearOf((int Row, int Column)? cursor)
    {
        if (size == 0)
        {
            return;
        }

        var extreme = (size - 1) * 0.5f;
        int? ringAt = cursor is { } cell && (move.MovesRow ? cell.Row : cell.Column) == move.Line
            ? move.MovesRow ? cell.Column : cell.Row
            : null;
        var gap = FreeGap(size, ringAt);
        var offset = move.MovesRow ? RowTagOffset : ColumnTagOffset;
        if (gap is null)
        {
            // Past the ring's far side, towards the board's middle so that the tag stays on the tray.
            var halfAcross = (move.MovesRow ? tag.Size.Y : tag.Size.X) * 0.5f;
            offset = -(RingReach + halfAcross + 0.01f);
            offset = move.Line == 0 ? -offset : offset;
            gap = size / 2;
        }
        else
        {
            offset = -offset;
        }

        var along = gap.Value + 0.5f - extreme;
        var across = move.Line - extreme + offset;
        if (move.MovesRow)
        {
            Place(tag, along, across);
        }
        else
        {
            Place(tag, across, along);
        }
    }

    /// <summary>
    /// The gap (after tile <c>k</c>, for k from 0 to size − 2) nearest the middle whose tag the ring on tile
    /// <paramref name="ringAt"/> does not cover; null when every gap touches the ring.
    /// </summary>
    public static int? FreeGap(int size, int? ringAt)
    {
        int? best = null;
        var middle = (size - 2) * 0.5f;
        for (var k = 0; k <= size - 2; k++)
        {
            if (ringAt is { } ring && (k == ring || k == ring - 1))
            {
                continue;
            }

            // On a tie the later gap wins: on an odd side the tag sits just past the middle tile, as it always has.
            if (best is null || Math.Abs(k - middle) <= Math.Abs(best.Value - middle) + 0.001f)
            {
                best = k;
            }
        }

        return best;
    }

    public void Hide() => Root.SetActive(false);

    public bool IsShown => Root.ActiveSelf;

    private static void Place(SceneObject target, float x, float y) => target.LocalPosition = new Vector3(x, y, 0f);

    private static TextLabel Label(SceneObject target) => target.GetComponent<TextLabel>()!;
}
