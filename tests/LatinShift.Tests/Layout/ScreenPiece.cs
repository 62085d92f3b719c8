using System.Drawing;
using System.Numerics;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;

namespace LatinShift.Tests.Layout;

/// <summary>
/// One part of a screen as the player sees it (a label, a button, a card, the board on its tray) and the
/// window pixels its drawing covers. Text is taken as half its height per character: the game's sans-serif
/// font averages a little less (0.43 to 0.46 on its labels), so a piece found to fit fits on screen too.
/// </summary>
public sealed record ScreenPiece(string Name, RectangleF Bounds)
{
    public const float CharacterWidth = 0.5f;

    /// <summary>The piece drawn by an object and everything under it; null when it is hidden or draws nothing.</summary>
    public static ScreenPiece? Of(SceneObject obj, Camera camera)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        var bounds = RectangleF.Empty;
        Add(obj, camera, ref bounds);
        return bounds.IsEmpty ? null : new ScreenPiece(obj.Name, bounds);
    }

    private static void Add(SceneObject obj, Camera camera, ref RectangleF bounds)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }

        // The board's pieces are drawn in its cells, smaller than a world unit on a large board.
        var scale = obj.Scene is { } scene && Scene.InBoardUnits(obj) ? scene.BoardScale : 1f;
        var position = new Vector2(obj.Position.X, obj.Position.Y) * scale;
        if (obj.Sprite is { } sprite && obj.Color.A > 0f)
        {
            var size = scale * (sprite.Kind == SpriteKind.RoundedRectangle ? obj.Size : new Vector2(obj.Size.Y * CharacterWidth * sprite.Text.Length, obj.Size.Y));
            Grow(ref bounds, Box(camera, position, size, TextAlignment.Center));
        }

        if (obj.GetComponent<TextLabel>() is { Text.Length: > 0 } label)
        {
            var size = scale * (label.MaxWidth > 0f
                ? new Vector2(label.MaxWidth, label.FontSize * 1.25f * Math.Max(1, label.MaxLines))
                : new Vector2(label.FontSize * CharacterWidth * label.Text.Length, label.FontSize));
            Grow(ref bounds, Box(camera, position, size, label.Alignment));
        }

        foreach (var child in obj.Children)
        {
            Add(child, camera, ref bounds);
        }
    }

    private static RectangleF Box(Camera camera, Vector2 anchor, Vector2 size, TextAlignment alignment)
    {
        var left = alignment switch
        {
            TextAlignment.Left => anchor.X,
            TextAlignment.Right => anchor.X - size.X,
            _ => anchor.X - (size.X * 0.5f),
        };
        var topLeft = camera.WorldToScreen(new Vector2(left, anchor.Y + (size.Y * 0.5f)));
        var scale = camera.PixelsPerUnit;
        return new RectangleF(topLeft.X, topLeft.Y, size.X * scale, size.Y * scale);
    }

    private static void Grow(ref RectangleF bounds, RectangleF more) =>
        bounds = bounds.IsEmpty ? more : RectangleF.Union(bounds, more);
}
