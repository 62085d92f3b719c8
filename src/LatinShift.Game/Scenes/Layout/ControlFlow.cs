using System.Numerics;
using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Scenes.Layout;

/// <summary>
/// Lays a group's shown controls out in reading order: side by side, centred on the group, wrapping into a
/// new row below when the next one would pass the width allowed. Hidden controls take no room.
/// </summary>
public static class ControlFlow
{
    public const float Gap = 0.06f;

    public static void Arrange(SceneObject group, float width)
    {
        var children = group.Children;
        var first = 0;
        var top = 0f;
        while (first < children.Count)
        {
            // Find how many of the following controls share this row, and the row's width and height.
            var rowWidth = 0f;
            var rowHeight = 0f;
            var end = first;
            for (; end < children.Count; end++)
            {
                var child = children[end];
                if (!child.ActiveSelf)
                {
                    continue;
                }

                var grown = rowWidth + (rowWidth > 0f ? Gap : 0f) + child.Size.X;
                if (rowWidth > 0f && grown > width)
                {
                    break;
                }

                rowWidth = grown;
                rowHeight = MathF.Max(rowHeight, child.Size.Y);
            }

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
}
