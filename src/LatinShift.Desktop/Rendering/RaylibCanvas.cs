using System.Drawing;
using System.Numerics;
using LatinShift.Desktop.Rendering.Fonts;
using LatinShift.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace LatinShift.Desktop.Rendering;

/// <summary>
/// The canvas of the game window, drawing with Raylib in framebuffer pixels. Text goes to Raylib as
/// codepoints from a stack buffer, and is measured from the font's own glyph advances, so drawing a
/// frame creates no strings or arrays.
/// </summary>
public sealed unsafe class RaylibCanvas(FontLibrary fonts) : IWindowCanvas
{
    private const int StackLimit = 256;

    public Vector2 ScreenSize { get; set; }

    public float PixelsPerUnit { get; set; }

    public void FillRoundedRectangle(RectangleF rectangle, float roundness, Rgba color)
    {
        if (rectangle.Width <= 0f || rectangle.Height <= 0f || color.A <= 0f)
        {
            return;
        }

        Span<Vector2> inner = stackalloc Vector2[SoftEdgeOutline.MaxPoints];
        Span<Vector2> outer = stackalloc Vector2[SoftEdgeOutline.MaxPoints];
        var count = SoftEdgeOutline.Write(rectangle, SoftEdgeOutline.Radius(rectangle, roundness), inner, outer);
        var solid = ToColor(color);
        var centre = new Vector2(rectangle.X + (rectangle.Width * 0.5f), rectangle.Y + (rectangle.Height * 0.5f));

        // Per point: a triangle of the solid fan and two of the soft ring, three corners each.
        Rlgl.CheckRenderBatchLimit(count * 9);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < count; i++)
        {
            var next = i + 1 == count ? 0 : i + 1;
            Rlgl.Color4ub(solid.R, solid.G, solid.B, solid.A);
            Vertex(centre);
            Vertex(inner[next]);
            Vertex(inner[i]);

            Vertex(inner[i]);
            Vertex(inner[next]);
            Rlgl.Color4ub(solid.R, solid.G, solid.B, 0);
            Vertex(outer[next]);

            Vertex(outer[next]);
            Vertex(outer[i]);
            Rlgl.Color4ub(solid.R, solid.G, solid.B, solid.A);
            Vertex(inner[i]);
        }

        Rlgl.End();
    }

    public void DrawText(string text, Vector2 anchor, float pixelHeight, Rgba color, TextAlignment alignment, bool bold = false)
    {
        if (text.Length == 0 || pixelHeight <= 0f)
        {
            return;
        }

        var face = fonts.Face(text, pixelHeight, bold);
        Span<int> codepoints = text.Length <= StackLimit ? stackalloc int[text.Length] : new int[text.Length];
        var count = ToCodepoints(text, codepoints);
        var width = Width(face, codepoints[..count]);
        var left = alignment switch
        {
            TextAlignment.Left => anchor.X,
            TextAlignment.Right => anchor.X - width,
            _ => anchor.X - (width * 0.5f),
        };

        // Whole pixels keep glyphs drawn at their own size exactly on the pixel grid.
        var topLeft = new Vector2(MathF.Round(left), MathF.Round(anchor.Y - (face.DrawSize * 0.5f)));
        fixed (int* first = codepoints)
        {
            Raylib.DrawTextCodepoints(face.Font, first, count, topLeft, face.DrawSize, face.Spacing, ToColor(color));
        }
    }

    public float MeasureText(string text, float pixelHeight, bool bold = false)
    {
        if (text.Length == 0 || pixelHeight <= 0f)
        {
            return 0f;
        }

        var face = fonts.Face(text, pixelHeight, bold);
        Span<int> codepoints = text.Length <= StackLimit ? stackalloc int[text.Length] : new int[text.Length];
        var count = ToCodepoints(text, codepoints);
        return Width(face, codepoints[..count]);
    }

    public void PollInput() => Raylib.PollInputEvents();

    public void BeginFrame()
    {
        Raylib.BeginDrawing();
        Rlgl.LoadIdentity();
    }

    public void EndFrame() => Raylib.EndDrawing();

    /// <summary>As a clear would: blending an opaque colour gives the colour itself, and the depth buffer is left untouched.</summary>
    public void Fill(System.Drawing.Rectangle pixels, Color colour) =>
        Raylib.DrawRectangle(pixels.X, pixels.Y, pixels.Width, pixels.Height, colour);

    public void BeginClip(System.Drawing.Rectangle box, int surfaceHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.X, surfaceHeight - box.Bottom, box.Width, box.Height);
    }

    public void EndClip()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    public void BeginPicture(RenderTexture2D picture, Color background)
    {
        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(background);
    }

    public void EndPicture() => Raylib.EndTextureMode();

    public void CopyPicture(RenderTexture2D picture, int width, int height)
    {
        // The picture replaces what the screen held, its own alpha included, so it is copied unblended;
        // render textures are stored upside down.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(picture.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static void Vertex(Vector2 point) => Rlgl.Vertex2f(point.X, point.Y);

    private static int ToCodepoints(string text, Span<int> into)
    {
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            into[count++] = rune.Value;
        }

        return count;
    }

    /// <summary>The width Raylib gives the text: each glyph's advance at the drawn size, plus the gaps between glyphs.</summary>
    private static float Width(FontFace face, ReadOnlySpan<int> codepoints)
    {
        // Raylib's built-in font has no glyphs until the window is open: text measured before that is laid
        // out again by the first frame drawn.
        var font = face.Font;
        if (codepoints.Length == 0 || font.Glyphs is null)
        {
            return 0f;
        }

        var advance = 0f;
        foreach (var codepoint in codepoints)
        {
            var index = Raylib.GetGlyphIndex(font, codepoint);
            var glyph = font.Glyphs[index];
            advance += glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
        }

        return (advance * face.DrawSize / font.BaseSize) + (face.Spacing * (codepoints.Length - 1));
    }

    private static Color ToColor(Rgba color) => new(Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A));

    private static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
