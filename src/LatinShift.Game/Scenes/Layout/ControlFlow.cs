using System.Numerics;
using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Scenes.Layout;

/// <summary>
/// Lays a group's shown controls out in reading order: side by side, centred on the group, in as few rows
/// as the width allows and as evenly filled as can be (seven make four and three, not six and one).
/// Hidden controls take no room.
/// </summary>
public static class ControlFlow
{
    public const float Gap = 0.06f;

    public static void Arrange(SceneObject group, float width)
    {
        var children = group.Children;
        var shown = 0;
        for (var i = 0; i < children.Count; i++)
        {
            shown += children[i].ActiveSelf ? 1 : 0;
        }

        var rows = RowsNeeded(children, width, int.MaxValue);
        var perRow = rows > 1 ? (shown + rows - 1) / rows : int.MaxValue;
        var first = 0;
        var top = 0f;
        while (first < children.Count)
        {
            var end = RowEnd(children, first, width, perRow, out var rowWidth, out var rowHeight);
            var x = -rowWidth * 0.5f;
            var y = top - (rowHeight * 0.5f);
            for (var i = first; i < end; i++)
            {
                var child = children[i];
                if (!child.ActiveSelf)
                {
                    continue;
                }

                child.LocalPosition = new Vector3(x + (child.Size.X * 0.5f), y, child.LocalPosition.Z);
                x += child.Size.X + Gap;
            }

            top -= rowHeight + Gap;
            first = end;
        }
    }

    private static int RowsNeeded(IReadOnlyList<SceneObject> children, float width, int perRow)
    {
        var rows = 0;
        var first = 0;
        while (first < children.Count)
        {
            var end = RowEnd(children, first, width, perRow, out var rowWidth, out _);
            rows += rowWidth > 0f ? 1 : 0;
            first = end;
        }

        return rows;
    }

    /// <summary>Where the row that starts at <paramref name="first"/> ends: before the control that would pass the width or the count.</summary>
    private static int RowEnd(IReadOnlyList<SceneObject> children, int first, float width, int perRow, out float rowWidth, out float rowHeight)
    {
        rowWidth = 0f;
        rowHeight = 0f;
        var count = 0;
        var end = first;
        for (; end < children.Count; end++)
        {
            var child = children[end];
            if (!child.ActiveSelf)
            {
                continue;
            }

            var grown = rowWidth + (rowWidth > 0f ? Gap : 0f) + child.Size.X;
            if (count > 0 && (grown > width || count >= perRow))
            {
                break;
            }

            rowWidth = grown;
            rowHeight = MathF.Max(rowHeight, child.Size.Y);
            count++;
        }

        return end;
    }
}
