using System.Runtime.InteropServices;

namespace LatinShift.Desktop.Launch;

/// <summary>
/// Opens and closes a connection to the X display, as the window library will. Its Linux build draws
/// through X11 only and crashes outright when the display can't be reached, so the game asks first.
/// </summary>
public static partial class X11Display
{
    private const string Library = "libX11.so.6";

    /// <summary>The bits a pixel of the display's default screen, as the last successful connection found; null before one.</summary>
    public static int? ScreenDepth { get; private set; }

    /// <summary>Null when the display answers, else one line saying why the window can't open.</summary>
    public static string? TryConnect()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return string.IsNullOrWhiteSpace(name)
                    ? "LatinShift draws through X11, and no X display is set (on Wayland it needs XWayland)."
                    : $"LatinShift could not connect to the X display \"{name}\".";
            }

            ScreenDepth = XDefaultDepth(display, XDefaultScreen(display));
            _ = XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "LatinShift needs the X11 client library (libX11.so.6) to open its window.";
        }
    }

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XDefaultDepth(IntPtr display, int screen);
}
