using System.Runtime.InteropServices;

namespace LatinShift.Desktop.Window;

/// <summary>
/// Whether OpenGL draws on the processor (Mesa's llvmpipe, softpipe or swrast, as on a virtual screen or a
/// machine without a graphics driver). There every pixel drawn costs processor time, and the window's
/// back buffer is a single image that keeps its pixels from one frame to the next, so a frame may redraw
/// only the part that changed. Asked once, with the window's context current.
/// </summary>
public static class SoftwareRenderer
{
    private const uint RendererName = 0x1F01;

    private static readonly string[] DriverFolders =
    [
        "/usr/lib/x86_64-linux-gnu/dri",
        "/usr/lib64/dri",
        "/usr/lib/dri",
    ];

    /// <summary>
    /// Mesa's software driver, where OpenGL is going to be it: a Linux machine without a graphics device
    /// that has the driver installed. Null elsewhere: a graphics device's driver is never guessed at.
    /// </summary>
    public static string? ExpectedDriver() =>
        !OperatingSystem.IsLinux() || Directory.Exists("/dev/dri")
            ? null
            : DriverFolders.Select(folder => Path.Combine(folder, "swrast_dri.so")).FirstOrDefault(File.Exists);

    public static bool Detect(out string name)
    {
        name = "";
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            name = Marshal.PtrToStringUTF8(GlGetString(RendererName)) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }

        return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("swrast", StringComparison.OrdinalIgnoreCase);
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern nint GlGetString(uint name);
}
