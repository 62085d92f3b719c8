using System.Runtime.InteropServices;

namespace LatinShift.Desktop.Window;

/// <summary>
/// Whether OpenGL draws on the processor (Mesa's llvmpipe, softpipe or swrast, as on a virtual screen or a
/// machine without a graphics driver). There every pixel drawn costs processor time, and the window's
/// back buffer is a single image that keeps its pixels from one frame to the next, so a frame may redraw
/// only the part that changed. Asked once, with the window's context current.
/// </summary>
public static partial class SoftwareRenderer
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
            name = Marshal.PtrToStringUTF8(RendererString()) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }

        return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("swrast", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The renderer's name, asked through the GLX library the window library opened: opening the older
    /// libGL.so.1 beside it only for this would map one more library for the whole run.
    /// </summary>
    private static unsafe nint RendererString()
    {
        try
        {
            var getString = (delegate* unmanaged<uint, nint>)GlxProcAddress("glGetString");
            if (getString != null)
            {
                return getString(RendererName);
            }
        }
        catch (DllNotFoundException)
        {
            // A system without the GLX dispatcher: the window library then uses libGL.so.1 itself.
        }

        return GlGetString(RendererName);
    }

    [LibraryImport("libGLX.so.0", EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GlxProcAddress(string name);

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern nint GlGetString(uint name);
}
