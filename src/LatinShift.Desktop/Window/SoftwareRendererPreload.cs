using System.Runtime.InteropServices;

namespace LatinShift.Desktop.Window;

/// <summary>
/// On a machine without a graphics device OpenGL is Mesa's software renderer, a large library (LLVM inside)
/// whose loading is a large part of the window's opening. It is loaded on another thread beside the window
/// library's own start instead: once that has loaded its X libraries (libX11-xcb is the last that none of the
/// others brings along), it spends a while on the keyboard map and the input method without loading any,
/// and the renderer loads meanwhile, so
/// making the OpenGL context finds it loaded. The system's loader loads one library at a time; loading the
/// renderer any earlier would only hold up the window library's own. Where there is a graphics device its
/// driver is not guessed at, and nothing is loaded ahead.
/// </summary>
public static partial class SoftwareRendererPreload
{
    private const int Lazy = 0x1;
    private const int Now = 0x2;
    private const int NoLoad = 0x4;
    private const int Global = 0x100;

    /// <summary>How long the window library may take to load its X libraries before the preload gives up.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    /// <summary>Starts the preload where the software renderer is what OpenGL will be; does nothing elsewhere.</summary>
    public static void Start()
    {
        if (SoftwareRenderer.ExpectedDriver() is not { } driver)
        {
            return;
        }

        new Thread(() => Load(driver)) { IsBackground = true, Name = "Renderer preload" }.Start();
    }

    private static void Load(string driver)
    {
        try
        {
            var giveUp = DateTime.UtcNow + Patience;
            while (Open("libX11-xcb.so.1", Lazy | NoLoad) == 0)
            {
                if (DateTime.UtcNow > giveUp)
                {
                    return;
                }

                Thread.Sleep(1);
            }

            // The window library opens two more X libraries right after, already loaded by then, which takes
            // it a fraction of a millisecond; the renderer's loading would hold those up by all of its own.
            Thread.Sleep(1);

            // As the OpenGL dispatcher and Mesa open them, so that their opening later finds nothing left to do.
            Open("libGLX_mesa.so.0", Lazy);
            Open(driver, Now | Global);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the usual C library the window simply loads the renderer itself.
        }
    }

    /// <summary>Loads a library, or finds it loaded; the handle is kept, since OpenGL keeps the library loaded anyway.</summary>
    [LibraryImport("libc.so.6", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint Open(string file, int flags);
}
