using System.Numerics;
using LatinShift.Engine.Diagnostics;
using Raylib_cs;

namespace LatinShift.Desktop.Rendering.Fonts;

/// <summary>
/// The game's fonts, rasterised at exactly the pixel sizes drawn so that numerals stay crisp at every
/// window size. A size is loaded the first time it is drawn and dropped once it has not been drawn for
/// a while. Each size holds only the characters of the texts drawn at it (a title size a dozen, the
/// tiles' size the figures): its atlas is a texture the software renderer keeps in memory, and a size
/// rasterised with every Latin letter was most of the fonts' megabytes. A text that brings a character
/// its size lacks has the size rasterised again with it; the set a size gathered is kept when the size
/// is dropped, so loading it again later rasterises it once. While the window is being resized, sizes not loaded yet are drawn by scaling the nearest
/// loaded one, and loaded once the window has kept its size for a moment. Fonts may be loaded before the
/// window opens, to measure the first frame while the window is being made; their textures follow in
/// <see cref="WindowOpened"/>.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private const long DropAfterFrames = 300;

    private readonly string? regularFile;
    private readonly string? boldFile;
    private readonly DebugLog log;
    private readonly Func<int, bool>? inFont;
    private readonly Dictionary<int, GlyphSet> glyphsOfSize = [];
    private readonly Dictionary<int, LoadedFont> loaded = [];
    private readonly List<int> unused = [];
    private readonly ResizeSettling resizing = new();
    private long frame;
    private double now;
    private bool useBuiltIn;
    private bool windowOpen;

    private FontLibrary(string? regularFile, string? boldFile, FontCoverage? coverage, DebugLog log, bool windowOpen)
    {
        this.regularFile = regularFile;
        this.boldFile = boldFile;
        this.log = log;
        this.windowOpen = windowOpen;
        useBuiltIn = regularFile is null;
        inFont = coverage is null ? null : coverage.Has;
    }

    /// <summary>
    /// Checks that the font files can be read and reads the regular one's character map; the files are
    /// read again, mapped, each time a size is rasterised. With none, Raylib's built-in font serves, and the log says so. Before the
    /// window is open (<paramref name="windowOpen"/> false) fonts are rasterised but get no texture until
    /// <see cref="WindowOpened"/>.
    /// </summary>
    public static FontLibrary Create(FontFiles files, DebugLog log, bool windowOpen = true)
    {
        if (files.Regular is null)
        {
            log.Write("Fonts: no TrueType font found on this system; drawing text with the built-in font");
            return new FontLibrary(null, null, null, log, windowOpen);
        }

        try
        {
            FontCoverage coverage;
            using (var regular = MappedFontFile.Open(files.Regular))
            {
                coverage = FontCoverage.Read(regular.Bytes);
            }

            var bold = files.Bold ?? files.Regular;
            if (bold != files.Regular)
            {
                MappedFontFile.Open(bold).Dispose();
            }

            return new FontLibrary(files.Regular, bold, coverage, log, windowOpen);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Fonts: could not read {files.Regular} ({e.Message}); drawing text with the built-in font");
            return new FontLibrary(null, null, null, log, windowOpen);
        }
    }

    /// <summary>How many font sizes are rasterised now.</summary>
    internal int LoadedSizes => loaded.Count;

    /// <summary>On the window's thread once its OpenGL context exists: the fonts loaded before get their textures.</summary>
    public void WindowOpened()
    {
        windowOpen = true;
        foreach (var font in loaded.Values)
        {
            font.MakeTexture();
        }
    }

    /// <summary>Call once a frame before drawing, with the drawing surface's size and a steady clock in seconds.</summary>
    public void BeginFrame(Vector2 surfaceSize, double seconds)
    {
        frame++;
        now = seconds;
        resizing.Observe(surfaceSize, seconds);

        unused.Clear();
        foreach (var (key, font) in loaded)
        {
            if (frame - font.LastUsedFrame > DropAfterFrames)
            {
                unused.Add(key);
            }
        }

        foreach (var key in unused)
        {
            Unload(key);
        }
    }

    /// <summary>Whether the window is being resized, when a text may be drawn scaled from a size near its own until its size is made.</summary>
    public bool Resizing => resizing.IsResizing(now);

    /// <summary>The font to draw <paramref name="text"/> <paramref name="pixelHeight"/> pixels high, holding all its characters.</summary>
    public FontFace Face(string text, float pixelHeight, bool bold)
    {
        if (useBuiltIn)
        {
            // The built-in font is a small bitmap font; its usual gap is a tenth of the size drawn. Raylib
            // makes it with the window, so before that there is none to measure with.
            return new FontFace(windowOpen ? Raylib.GetFontDefault() : default, pixelHeight, pixelHeight / 10f);
        }

        var size = Math.Max(1, (int)MathF.Round(pixelHeight));
        var key = (size * 2) + (bold ? 1 : 0);
        if (!glyphsOfSize.TryGetValue(key, out var glyphs))
        {
            glyphs = GlyphSet.ForTexts(inFont);
            glyphsOfSize[key] = glyphs;
        }

        var covered = glyphs.Covers(text);
        if (loaded.TryGetValue(key, out var exact) && covered)
        {
            exact.LastUsedFrame = frame;
            return new FontFace(exact.Font, size, 0f);
        }

        if (exact is null && resizing.IsResizing(now) && Nearest(size, bold, text) is { } standIn)
        {
            standIn.LastUsedFrame = frame;
            return new FontFace(standIn.Font, pixelHeight, 0f);
        }

        glyphs.Include(text);
        if (exact is not null)
        {
            Unload(key);
        }

        if (Load(size, bold, glyphs) is not { } font)
        {
            return Face(text, pixelHeight, bold);
        }

        font.LastUsedFrame = frame;
        loaded[key] = font;
        return new FontFace(font.Font, size, 0f);
    }

    public void Dispose() => UnloadAll();

    private LoadedFont? Load(int size, bool bold, GlyphSet glyphs)
    {
        var font = Rasterise(bold ? boldFile! : regularFile!, size, bold, glyphs.Codepoints);
        if (font is null)
        {
            log.Write("Fonts: the font file could not be rasterised; drawing text with the built-in font");
            useBuiltIn = true;
            UnloadAll();
            return null;
        }

        if (windowOpen)
        {
            font.MakeTexture();
        }

        return font;
    }

    /// <summary>Null when the file can't be read (gone since the start) or rasterised.</summary>
    private static LoadedFont? Rasterise(string path, int size, bool bold, int[] codepoints)
    {
        try
        {
            using var file = MappedFontFile.Open(path);
            return LoadedFont.Rasterise(file.Bytes, size, bold, codepoints);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The loaded size nearest <paramref name="size"/> that can draw <paramref name="text"/>, to scale while the window is resized.</summary>
    private LoadedFont? Nearest(int size, bool bold, string text)
    {
        LoadedFont? best = null;
        foreach (var (key, candidate) in loaded)
        {
            if (candidate.Bold == bold && (best is null || Math.Abs(candidate.Size - size) < Math.Abs(best.Size - size)) && glyphsOfSize[key].Covers(text))
            {
                best = candidate;
            }
        }

        return best;
    }

    private void Unload(int key)
    {
        // Text already batched may still be drawn from this font's texture: it goes to the screen first.
        if (loaded[key].HasTexture)
        {
            Rlgl.DrawRenderBatchActive();
        }

        loaded[key].Dispose();
        loaded.Remove(key);
    }

    private void UnloadAll()
    {
        foreach (var key in loaded.Keys.ToArray())
        {
            Unload(key);
        }
    }
}
