using System.Numerics;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;
using LatinShift.Puzzle;

namespace LatinShift.Game.Hints;

/// <summary>
/// The hint drawn on the board: a thin bar along the middle of the line to move, so it reads as that line
/// and stays clear of the conflict dots in the tiles' corners, a head at the end it moves towards, and the
/// number of cells in a tag in the gap between two of its tiles, so that it hides no number.
/// Every text it shows is made once.
/// </summary>
public sealed class HintArrow
{
    private const float BarThickness = 0.1f;

    private static readonly string[] Counts = ["×1", "×2", "×3", "×4", "×5", "×6", "×7", "×8"];

    private readonly SceneObject bar;
    private readonly SceneObject head;
    private readonly SceneObject tag;

    public HintArrow(SceneObject root, SceneObject bar, SceneObject head, SceneObject tag)
    {
        Root = root;
        this.bar = bar;
        this.head = head;
        this.tag = tag;
    }

    public SceneObject Root { get; }

    public void Show(LineShift move, int size)
    {
        var extreme = (size - 1) * 0.5f;
        var across = move.Line - extreme;
        // The board's middle is a gap between tiles when the side is even, the middle of a tile when odd.
        var tagAlong = size % 2 == 0 ? 0f : 0.5f;
        var length = size - 0.3f;
        var end = (size * 0.5f) - 0.28f;
        var sign = move.Direction.Sign();
        if (move.MovesRow)
        {
            bar.Size = new Vector2(length, BarThickness);
            Place(bar, 0f, across);
            Place(head, sign * end, across);
            Place(tag, tagAlong, across);
        }
        else
        {
            bar.Size = new Vector2(BarThickness, length);
            Place(bar, across, 0f);
            Place(head, across, sign * end);
            Place(tag, across, tagAlong);
        }

        Label(head).Text = move.Direction switch
        {
            ShiftDirection.Right => "▶",
            ShiftDirection.Left => "◀",
            ShiftDirection.Up => "▲",
            _ => "▼",
        };
        Label(tag.Children[0]).Text = Counts[Math.Clamp(move.Cells, 1, Counts.Length) - 1];
        Root.SetActive(true);
        Root.Scene?.BringToFront(Root);
    }

    public void Hide() => Root.SetActive(false);

    public bool IsShown => Root.ActiveSelf;

    private static void Place(SceneObject target, float x, float y) => target.LocalPosition = new Vector3(x, y, 0f);

    private static TextLabel Label(SceneObject target) => target.GetComponent<TextLabel>()!;
}
