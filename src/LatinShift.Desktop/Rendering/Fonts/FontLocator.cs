using System.Diagnostics;

namespace LatinShift.Desktop.Rendering.Fonts;

/// <summary>
/// Finds a sans-serif TrueType font on the system: through fontconfig where there is one (Linux and
/// other Unix desktops), else in the places the usual fonts live on each system.
/// </summary>
public static class FontLocator
{
    private static readonly (string Regular, string Bold)[] LinuxFonts =
    [
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf"),
    ];

    private static readonly (string Regular, string Bold)[] MacFonts =
    [
        ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
        ("/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf"),
    ];

    public static FontFiles FindOnThisSystem()
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return Find(null, File.Exists, [(Path.Combine(fonts, "segoeui.ttf"), Path.Combine(fonts, "segoeuib.ttf")), (Path.Combine(fonts, "arial.ttf"), Path.Combine(fonts, "arialbd.ttf"))]);
        }

        return Find(FontconfigMatch, File.Exists, OperatingSystem.IsMacOS() ? MacFonts : LinuxFonts);
    }

    /// <summary>
    /// Picks the regular and bold files: fontconfig's answer when it names a file that exists and that
    /// the font loader reads (TrueType or OpenType), else the first usual place that exists. A missing
    /// bold face is drawn with the regular one.
    /// </summary>
    public static FontFiles Find(Func<string, string?>? fontconfig, Func<string, bool> exists, IReadOnlyList<(string Regular, string Bold)> usualPlaces)
    {
        string? Usable(string? file) => file is not null && Loadable(file) && exists(file) ? file : null;

        var regular = Usable(fontconfig?.Invoke("sans-serif"));
        var bold = regular is null ? null : Usable(fontconfig?.Invoke("sans-serif:bold"));
        if (regular is null)
        {
            foreach (var (usualRegular, usualBold) in usualPlaces)
            {
                if (Usable(usualRegular) is { } found)
                {
                    regular = found;
                    bold = Usable(usualBold);
                    break;
                }
            }
        }

        return regular is null ? FontFiles.None : new FontFiles(regular, bold ?? regular);
    }

    private static bool Loadable(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>The file fontconfig would use for <paramref name="pattern"/>, or null when it can't say.</summary>
    private static string? FontconfigMatch(string pattern)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd();
            return process.WaitForExit(2000) && process.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
