using System.Numerics;
using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Scenes.Layout;

/// <summary>
/// The parts of the wide window's column that stand one under another beside the board: the shown ones
/// spread from a top down to the board's foot with even gaps, so that the column starts and ends with the board and
/// nothing hangs on its own in the middle. With few parts the gaps stop growing and the block is centred.
/// A part that goes with the one before it keeps the narrowest gap; one beside a part shares its top. The stack
/// holds only while <paramref name="when"/> says so; the parts then go back to their own places.
/// </summary>
public sealed class ColumnStack(float top, Func<bool> when, IReadOnlyList<ColumnPart> parts)
{
    /// <summary>The widest gap between two parts: beyond it the parts no longer read as one column.</summary>
    public const float MaxGap = 0.4f;

    /// <summary>The narrowest gap: closer, two parts would read as one.</summary>
    public const float MinGap = 0.06f;

    public float Top => top;

    public IReadOnlyList<ColumnPart> Parts => parts;

    /// <summary>Whether the parts stood in the stack at the last arrangement.</summary>
    public bool Holding { get; private set; }

    /// <summary>
    /// Asks whether the stack holds now; true when it has just stopped holding, so that its parts go back
    /// to their own places before another stack takes some of them.
    /// </summary>
    public bool LetGo()
    {
        var held = Holding;
        Holding = when();
        return held && !Holding;
    }

    /// <summary>Stands the parts in the stack down to <paramref name="bottom"/>, the world's heights, if it holds.</summary>
    public void Arrange(float bottom)
    {
        if (!Holding)
        {
            return;
        }

        // The room the parts leave, shared out among the gaps that are not kept narrow.
        var total = 0f;
        var spread = 0;
        var shown = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            var height = Height(parts[i].Target);
            if (height <= 0f)
            {
                continue;
            }

            total += height;
            if (shown > 0)
            {
                (spread, total) = parts[i].WithPrevious ? (spread, total + MinGap) : (spread + 1, total);
            }

            shown++;
        }

        if (shown == 0)
        {
            return;
        }

        var gap = spread > 0 ? Math.Clamp((top - bottom - total) / spread, MinGap, MaxGap) : MaxGap;
        var used = total + (gap * spread);
        var y = gap < MaxGap ? top : (top + bottom + used) * 0.5f;
        var first = true;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var height = Height(part.Target);
            if (height <= 0f)
            {
                continue;
            }

            y -= first ? 0f : part.WithPrevious ? MinGap : gap;
            first = false;
            var extent = DrawnExtent.Of(part.Target);
            MoveTo(part.Target, y - extent.Above);
            if (part.Beside is { } beside)
            {
                MoveTo(beside, y - DrawnExtent.Of(beside).Above);
            }

            y -= height;
        }
    }

    private static float Height(SceneObject target) =>
        target.ActiveSelf && !target.IsDestroyed ? DrawnExtent.Of(target).Height : 0f;

    /// <summary>Puts the target's centre at <paramref name="y"/> in the world, whatever group it is in.</summary>
    private static void MoveTo(SceneObject target, float y)
    {
        var position = target.LocalPosition;
        var parentY = target.Parent is { } parent ? parent.Position.Y : 0f;
        target.LocalPosition = new Vector3(position.X, y - parentY, position.Z);
    }
}
