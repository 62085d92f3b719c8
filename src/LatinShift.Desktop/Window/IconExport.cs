using System.Runtime.InteropServices;
using Raylib_cs;

namespace LatinShift.Desktop.Window;

/// <summary>Writes the window's icon as a PNG file, so that an installed game shows the same picture in the desktop's menus.</summary>
public static class IconExport
{
    /// <summary>Large enough for the menus and launchers of high-density screens; they scale it down.</summary>
    public const int Side = 256;

    /// <summary>Writes the icon to <paramref name="file"/>; returns the exit code.</summary>
    public static unsafe int Run(string file, TextWriter output, TextWriter error)
    {
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error.WriteLine($"LatinShift: the icon is written as PNG, so its file name must end in .png (not \"{file}\").");
            return 2;
        }

        var full = Path.GetFullPath(file);
        if (Path.GetDirectoryName(full) is { } folder)
        {
            Directory.CreateDirectory(folder);
        }

        var pixels = WindowIcon.Pixels(Side);
        var image = Raylib.GenImageColor(Side, Side, new Color(0, 0, 0, 0));
        Marshal.Copy(pixels, 0, (nint)image.Data, pixels.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var written = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!written)
        {
            error.WriteLine($"LatinShift: could not write the icon to {full}.");
            return 1;
        }

        output.WriteLine($"Icon written to {full}");
        return 0;
    }
}
