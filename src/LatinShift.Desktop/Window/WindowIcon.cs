using System.Runtime.InteropServices;
using LatinShift.Engine.Rendering;
using LatinShift.Game.Scenes;
using Raylib_cs;

namespace LatinShift.Desktop.Window;

/// <summary>
/// The window's icon, drawn by the game itself so that there is no image file to ship: a solved 3 × 3
/// board on the game's deep blue, three kinds of tile, each row the one above it shifted one place.
/// </summary>
public static class WindowIcon
{
    public const int Side = 64;

    /// <summary>The kinds of tile, by (row + column) mod 3: a Latin square, as a solved board is.</summary>
    public static readonly Rgba[] TileColors = [Palette.TileFace, Palette.Accent, Palette.MutedInk];

    /// <summary>Hands the icon to the window system; the window must be open.</summary>
    public static unsafe void Apply()
    {
        var pixels = Pixels(Side);
        var image = Raylib.GenImageColor(Side, Side, new Color(0, 0, 0, 0));
        Marshal.Copy(pixels, 0, (nint)image.Data, pixels.Length);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The icon as RGBA bytes, rows from the top, <paramref name="side"/> pixels square.</summary>
    public static byte[] Pixels(int side)
    {
        var pixels = new byte[side * side * 4];
        var margin = side * 0.12f;
        var gap = side * 0.05f;
        var tile = (side - (2f * margin) - (2f * gap)) / 3f;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                Rgba? color = InRoundedSquare(px, py, 0f, 0f, side, side * 0.2f) ? Palette.Background : null;
                for (var row = 0; row < 3 && color is not null; row++)
                {
                    for (var column = 0; column < 3; column++)
                    {
                        var left = margin + (column * (tile + gap));
                        var top = margin + (row * (tile + gap));
                        if (InRoundedSquare(px, py, left, top, tile, tile * 0.22f))
                        {
                            color = TileColors[(row + column) % 3];
                        }
                    }
                }

                if (color is { } c)
                {
                    var i = ((y * side) + x) * 4;
                    pixels[i] = Channel(c.R);
                    pixels[i + 1] = Channel(c.G);
                    pixels[i + 2] = Channel(c.B);
                    pixels[i + 3] = 255;
                }
            }
        }

        return pixels;
    }

    private static bool InRoundedSquare(float x, float y, float left, float top, float side, float radius)
    {
        if (x < left || y < top || x > left + side || y > top + side)
        {
            return false;
        }

        // Within the square: outside only in a corner, past the corner's quarter circle.
        var dx = MathF.Max(0f, MathF.Max(left + radius - x, x - (left + side - radius)));
        var dy = MathF.Max(0f, MathF.Max(top + radius - y, y - (top + side - radius)));
        return (dx * dx) + (dy * dy) <= radius * radius;
    }

    private static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
