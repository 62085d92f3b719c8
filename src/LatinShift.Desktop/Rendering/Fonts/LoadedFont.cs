using Raylib_cs;

namespace LatinShift.Desktop.Rendering.Fonts;

/// <summary>
/// A font rasterised at one pixel size, and the frame it was last drawn in. Rasterising (the glyphs and
/// their atlas) is work for the processor alone and may run on any thread, before the window exists; the
/// atlas becomes a texture on the window's thread once it has an OpenGL context. Until then the font can
/// measure text but not draw it.
/// </summary>
public sealed unsafe class LoadedFont : IDisposable
{
    /// <summary>The gap Raylib's own font loading leaves around each glyph in the atlas.</summary>
    private const int GlyphPadding = 4;

    private Font font;
    private Image atlas;

    private LoadedFont(Font font, Image atlas, int size, bool bold)
    {
        this.font = font;
        this.atlas = atlas;
        Size = size;
        Bold = bold;
    }

    /// <summary>The font to measure with, and to draw with once <see cref="HasTexture"/>.</summary>
    public Font Font => font;

    public int Size { get; }

    public bool Bold { get; }

    public long LastUsedFrame { get; set; }

    public bool HasTexture => font.Texture.Id != 0;

    /// <summary>The glyphs' atlas until it becomes the texture.</summary>
    internal Image Atlas => atlas;

    /// <summary>
    /// Rasterises <paramref name="codepoints"/> of a TrueType or OpenType file at <paramref name="size"/>
    /// pixels, as Raylib's LoadFontFromMemory does, without making the texture; null when the file can't be read
    /// or its tables point outside it.
    /// </summary>
    public static LoadedFont? Rasterise(ReadOnlySpan<byte> fileData, int size, bool bold, int[] codepoints)
    {
        // Raylib reads wherever the file's offsets point; a file that is no font or is cut short would
        // have it read past the file's end.
        if (!FontFileCheck.IsSound(fileData))
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, fileData.Length, size, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (atlas.Data is not null && !EveryGlyphPlaced(glyphs, recs, codepoints.Length, atlas))
        {
            // Raylib sizes its atlas by a guess that a few large glyphs can outgrow, and leaves out the
            // glyphs that no longer fit; those sets are laid out here instead, row by row.
            Raylib.UnloadImage(atlas);
            atlas = PackInRows(glyphs, recs, codepoints.Length);
        }

        if (atlas.Data is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            return null;
        }

        // Raylib makes the atlas a power of two each way and fills it row by row from the top, so often
        // half of it stays empty below the last row; that part is cut off before it becomes a texture
        // (which the software renderer keeps in the process's memory). The glyphs keep their places.
        var used = UsedSize(recs, codepoints.Length);
        if (used.Width < atlas.Width || used.Height < atlas.Height)
        {
            Raylib.ImageCrop(&atlas, new Rectangle(0, 0, used.Width, used.Height));
        }

        // Each glyph's own bitmap is in the atlas now; the text is measured from the glyphs' advances and
        // boxes alone, so the bitmaps need not stay in memory.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        var font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
        };
        return new LoadedFont(font, atlas, size, bold);
    }

    private static bool EveryGlyphPlaced(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        for (var i = 0; i < count; i++)
        {
            var (image, box) = (glyphs[i].Image, recs[i]);
            if (box.Width != image.Width || box.Height != image.Height || box.X < 0 || box.Y < 0 || box.X + box.Width > atlas.Width || box.Y + box.Height > atlas.Height)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The glyphs side by side in rows as wide as a square of their area, each with the usual gap around
    /// it; white with the glyph's coverage as alpha, as Raylib's own atlas is.
    /// </summary>
    private static Image PackInRows(GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        var (area, widest) = (0L, 0);
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            area += (long)(image.Width + (2 * GlyphPadding)) * (image.Height + (2 * GlyphPadding));
            widest = Math.Max(widest, image.Width + (2 * GlyphPadding));
        }

        var width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area)));
        var (x, y, rowHeight) = (0, 0, 0);
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (x + image.Width + (2 * GlyphPadding) > width)
            {
                (x, y, rowHeight) = (0, y + rowHeight, 0);
            }

            recs[i] = new Rectangle(x + GlyphPadding, y + GlyphPadding, image.Width, image.Height);
            x += image.Width + (2 * GlyphPadding);
            rowHeight = Math.Max(rowHeight, image.Height + (2 * GlyphPadding));
        }

        var height = Math.Max(1, y + rowHeight);
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (var i = 0; i < width * height; i++)
        {
            pixels[2 * i] = 255;
            pixels[(2 * i) + 1] = 0;
        }

        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var coverage = (byte*)image.Data;
            var (left, top) = ((int)recs[i].X, (int)recs[i].Y);
            for (var row = 0; row < image.Height; row++)
            {
                for (var column = 0; column < image.Width; column++)
                {
                    pixels[(2 * (((top + row) * width) + left + column)) + 1] = coverage[(row * image.Width) + column];
                }
            }
        }

        return new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>The atlas's width and height up to the last glyph's box and the gap kept around it.</summary>
    private static (int Width, int Height) UsedSize(Rectangle* recs, int count)
    {
        var (right, bottom) = (1f, 1f);
        for (var i = 0; i < count; i++)
        {
            right = MathF.Max(right, recs[i].X + recs[i].Width + GlyphPadding);
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height + GlyphPadding);
        }

        return ((int)MathF.Ceiling(right), (int)MathF.Ceiling(bottom));
    }

    /// <summary>Turns the atlas into the texture text is drawn from; on the window's thread, once the window is open.</summary>
    public void MakeTexture()
    {
        if (HasTexture)
        {
            return;
        }

        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        atlas = default;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (atlas.Data is not null)
        {
            Raylib.UnloadImage(atlas);
            atlas = default;
        }

        if (HasTexture)
        {
            Raylib.UnloadTexture(font.Texture);
        }

        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
        font = default;
    }
}
