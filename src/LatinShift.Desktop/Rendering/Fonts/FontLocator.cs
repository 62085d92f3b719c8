using System.Diagnostics;
using System.IO.Pipes;
using Microsoft.Win32.SafeHandles;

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
    private static string? FontconfigMatch(string pattern) => ProgramOutput("fc-match", ["-f", "%{file}", pattern]);

    /// <summary>
    /// What <paramref name="program"/> prints on its standard output, trimmed; null when it can't be started,
    /// fails, takes longer than 2 s to end or prints nothing.
    /// </summary>
    internal static string? ProgramOutput(string program, IReadOnlyList<string> arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }

            var output = ReadToEnd(process.StandardOutput);
            return process.WaitForExit(2000) && process.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the child's output through its file descriptor as a plain file. Read as a pipe stream, the
    /// runtime wraps the descriptor in a socket and starts its socket engine for it: a thread and its
    /// poller that stay for the whole game, only for two lines read at start.
    /// </summary>
    private static string ReadToEnd(StreamReader redirected)
    {
        if (redirected.BaseStream is not PipeStream pipe || OperatingSystem.IsWindows())
        {
            return redirected.ReadToEnd();
        }

        using var file = new FileStream(new SafeFileHandle(pipe.SafePipeHandle.DangerousGetHandle(), ownsHandle: false), FileAccess.Read, bufferSize: 0);
        using var reader = new StreamReader(file, redirected.CurrentEncoding);
        return reader.ReadToEnd();
    }
}
