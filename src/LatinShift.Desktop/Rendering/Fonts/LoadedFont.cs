using Raylib_cs;

namespace LatinShift.Desktop.Rendering.Fonts;

/// <summary>A font rasterised at one pixel size, and the frame it was last drawn in.</summary>
public sealed class LoadedFont(Font font, int size, bool bold)
{
    public Font Font { get; } = font;

    public int Size { get; } = size;

    public bool Bold { get; } = bold;

    public long LastUsedFrame { get; set; }
}
