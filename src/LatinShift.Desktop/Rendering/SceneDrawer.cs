using System.Drawing;
using System.Numerics;
using LatinShift.Engine.Input;
using LatinShift.Engine.Rendering;
using LatinShift.Engine.Scenes;

namespace LatinShift.Desktop.Rendering;

/// <summary>
/// Draws a scene as the camera sees it: root objects in the order they were added, each object's sprite
/// and labels before its children, inactive objects and everything under them left out. It runs every
/// frame, so it walks the lists by index and allocates nothing.
/// </summary>
public static class SceneDrawer
{
    public static void Draw(Scene scene, Camera camera, ICanvas canvas)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            DrawObject(roots[i], camera, canvas, scene.BoardScale, false);
        }
    }

    private static void DrawObject(SceneObject obj, Camera camera, ICanvas canvas, float boardScale, bool parentInBoardUnits)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        // An object in board units is drawn with the board's cells: positions and sizes both scaled about the origin.
        var inBoardUnits = parentInBoardUnits || obj.InBoardUnits;
        var scale = inBoardUnits ? boardScale : 1f;
        var pixelsPerUnit = camera.PixelsPerUnit * scale;
        var position = obj.Position;
        var centre = camera.WorldToScreen(new Vector2(position.X * scale, position.Y * scale));
        if (obj.Sprite is { } sprite && obj.Color.A > 0f && OnScreen(centre, obj.Size * pixelsPerUnit, canvas.ScreenSize))
        {
            DrawSprite(sprite, obj, centre, pixelsPerUnit, canvas);
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is TextLabel { IsDestroyed: false } label)
            {
                DrawLabel(label, centre, pixelsPerUnit, canvas);
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawObject(children[i], camera, canvas, boardScale, inBoardUnits);
        }
    }

    /// <summary>Whether any of a box around <paramref name="centre"/> falls inside the window.</summary>
    private static bool OnScreen(Vector2 centre, Vector2 size, Vector2 screen) =>
        centre.X + (size.X * 0.5f) >= 0f && centre.X - (size.X * 0.5f) <= screen.X &&
        centre.Y + (size.Y * 0.5f) >= 0f && centre.Y - (size.Y * 0.5f) <= screen.Y;

    private static void DrawSprite(Sprite sprite, SceneObject obj, Vector2 centre, float pixelsPerUnit, ICanvas canvas)
    {
        var size = obj.Size * pixelsPerUnit;
        if (sprite.Kind == SpriteKind.RoundedRectangle)
        {
            var box = new RectangleF(centre.X - (size.X * 0.5f), centre.Y - (size.Y * 0.5f), size.X, size.Y);
            canvas.FillRoundedRectangle(box, sprite.Roundness, obj.Color);
        }
        else
        {
            // Numerals on tiles read best heavy, as printed on game pieces.
            canvas.DrawText(sprite.Text, centre, size.Y, obj.Color, TextAlignment.Center, bold: true);
        }
    }

    private static void DrawLabel(TextLabel label, Vector2 anchor, float pixelsPerUnit, ICanvas canvas)
    {
        if (label.Text.Length == 0 || label.Color.A <= 0f)
        {
            return;
        }

        var height = label.FontSize * pixelsPerUnit;
        if (label.MaxWidth > 0f)
        {
            var layout = LabelLayout.For(label, height, label.MaxWidth * pixelsPerUnit, canvas);
            var lines = layout.Lines;
            var y = anchor.Y - (layout.LineStep * (lines.Length - 1) * 0.5f);
            for (var i = 0; i < lines.Length; i++)
            {
                canvas.DrawText(lines[i], new Vector2(anchor.X, y + (layout.LineStep * i)), layout.LineHeight, label.Color, label.Alignment, label.Bold);
            }

            return;
        }

        canvas.DrawText(label.Text, anchor, height, label.Color, label.Alignment, label.Bold);
    }
}
