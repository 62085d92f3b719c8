using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace LatinShift.Desktop.Window;

/// <summary>
/// The window system's events, reached underneath Raylib where it has no call for them. Raylib reads the
/// mouse buttons as states once a frame, so a click whose press and release both fall between two frames
/// leaves no trace; and it can wait for events only without a deadline. Its native library carries its
/// window layer (GLFW) built in but not exported, so this finds those functions in the library's symbol
/// table, puts its own callbacks in front of Raylib's (which still run), and waits on the X connection
/// itself. Where any of that is not available (another system, a stripped library) <see cref="Installed"/>
/// stays false and the window falls back to reading states and sleeping.
/// </summary>
public static unsafe class WindowSystemEvents
{
    private static readonly string[] Needed =
        ["PollInputEvents", "glfwPollEvents", "glfwGetCurrentContext", "glfwGetX11Display", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetCharCallback", "glfwSetWindowRefreshCallback"];

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previousButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> previousKey;
    private static delegate* unmanaged[Cdecl]<nint, uint, void> previousChar;
    private static delegate* unmanaged[Cdecl]<nint, void> previousRefresh;
    private static delegate* unmanaged[Cdecl]<nint, int> xPending;
    private static delegate* unmanaged[Cdecl]<void> pollEvents;
    private static nint display;
    private static int connection = -1;

    private static readonly WakePipe? Waker = WakePipe.Create();

    /// <summary>Ends the frame loop's wait from any thread, for work posted to the main thread.</summary>
    public static void Wake() => Waker?.Wake();

    /// <summary>Input events since the game last read them, oldest first.</summary>
    public static InputEventQueue Queue { get; } = new();

    // After the queue: static fields are set in the order they are written.
    private static readonly DrawnFrameRest Rest = new(new WindowSystemEventSource(), Queue);

    /// <summary>True once the callbacks are in place and the wait can watch the X connection.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Set when the window system asks for the window to be drawn again (uncovered, resized); cleared by the reader.</summary>
    public static bool RedrawAsked { get; set; }

    /// <summary>Puts the callbacks in place; call once, after the window has opened. Null on success, else why not.</summary>
    public static string? Install()
    {
        if (Installed)
        {
            return null;
        }

        if (!OperatingSystem.IsLinux())
        {
            return "not a Linux system";
        }

        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib))
            {
                return "the graphics library could not be found";
            }

            var poll = NativeLibrary.GetExport(raylib, "PollInputEvents");
            if (Dladdr(poll, out var info) == 0 || info.FileName == 0)
            {
                return "the graphics library's file could not be found";
            }

            var path = Marshal.PtrToStringUTF8(info.FileName)!;
            var offsets = ElfSymbols.Find(path, Needed);
            if (offsets.Count != Needed.Length)
            {
                return $"the graphics library {path} does not carry {string.Join(", ", Needed.Where(name => !offsets.ContainsKey(name)))}";
            }

            // The exported function must sit where the table says, or the table is not of this library.
            if (info.Base + (nint)offsets["PollInputEvents"] != poll)
            {
                return "the graphics library's symbol table does not match its loaded code";
            }

            nint At(string name) => info.Base + (nint)offsets[name];
            var window = ((delegate* unmanaged[Cdecl]<nint>)At("glfwGetCurrentContext"))();
            display = ((delegate* unmanaged[Cdecl]<nint>)At("glfwGetX11Display"))();
            if (window == 0 || display == 0)
            {
                return "the window is not an X11 window";
            }

            var x11 = NativeLibrary.Load("libX11.so.6");
            connection = ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XConnectionNumber"))(display);
            xPending = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XPending");

            pollEvents = (delegate* unmanaged[Cdecl]<void>)At("glfwPollEvents");
            previousButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)((delegate* unmanaged[Cdecl]<nint, nint, nint>)At("glfwSetMouseButtonCallback"))(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            previousKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)((delegate* unmanaged[Cdecl]<nint, nint, nint>)At("glfwSetKeyCallback"))(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
            previousChar = (delegate* unmanaged[Cdecl]<nint, uint, void>)((delegate* unmanaged[Cdecl]<nint, nint, nint>)At("glfwSetCharCallback"))(window, (nint)(delegate* unmanaged[Cdecl]<nint, uint, void>)&OnChar);
            previousRefresh = (delegate* unmanaged[Cdecl]<nint, void>)((delegate* unmanaged[Cdecl]<nint, nint, nint>)At("glfwSetWindowRefreshCallback"))(window, (nint)(delegate* unmanaged[Cdecl]<nint, void>)&OnRefresh);
            Installed = true;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Waits until the window system has something for the window or <paramref name="seconds"/> have
    /// passed (forever when infinite); the events themselves are read by the next poll. Without the
    /// callbacks it sleeps.
    /// </summary>
    public static void Wait(double seconds)
    {
        if (seconds <= 0)
        {
            return;
        }

        if (!Installed)
        {
            Thread.Sleep(TimeSpan.FromSeconds(double.IsFinite(seconds) ? seconds : 0.05));
            return;
        }

        // Events already read off the connection wait in Xlib's queue, where the socket shows nothing.
        if (xPending(display) > 0)
        {
            return;
        }

        var milliseconds = double.IsFinite(seconds) ? (int)Math.Min(Math.Ceiling(seconds * 1000.0), int.MaxValue) : -1;
        ReadableWait.Any([connection, Waker?.Descriptor ?? -1], milliseconds);
        Waker?.Drain();
    }

    /// <summary>
    /// Waits out the rest of a drawn frame, at most <paramref name="seconds"/>: on the X connection, ending
    /// as soon as a key or a mouse button comes (<see cref="DrawnFrameRest"/>). Without the callbacks it sleeps.
    /// </summary>
    public static void WaitOutDrawnFrame(double seconds)
    {
        if (!Installed)
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, seconds)));
            return;
        }

        Rest.Wait(seconds);
    }

    /// <summary>
    /// Waits until the X connection has something to read or <paramref name="milliseconds"/> pass; true when
    /// it has. The wake pipe is left alone: work posted meanwhile ends the next wait, after this frame's rest.
    /// </summary>
    internal static bool WaitOnConnection(int milliseconds) => xPending(display) > 0 || ReadableWait.Any([connection], milliseconds);

    /// <summary>
    /// Hands the window system's events to the window library's callbacks (ours, then Raylib's), without
    /// Raylib's own poll: that one also starts a new frame of Raylib's key and button states and takes its
    /// copy of the close request, both of which belong to the frame's own poll.
    /// </summary>
    internal static void DispatchEvents() => pollEvents();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        Queue.Add(new WindowEvent(action == 0 ? WindowEventKind.ButtonReleased : WindowEventKind.ButtonPressed, button, mods, Pointer()));
        if (previousButton != null)
        {
            previousButton(window, button, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        var kind = action switch
        {
            0 => WindowEventKind.KeyReleased,
            2 => WindowEventKind.KeyRepeated,
            _ => WindowEventKind.KeyPressed,
        };
        Queue.Add(new WindowEvent(kind, key, mods, Pointer()));
        if (previousKey != null)
        {
            previousKey(window, key, scancode, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(nint window, uint codepoint)
    {
        Queue.Add(new WindowEvent(WindowEventKind.Character, (int)codepoint, 0, Pointer()));
        if (previousChar != null)
        {
            previousChar(window, codepoint);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint window)
    {
        RedrawAsked = true;
        if (previousRefresh != null)
        {
            previousRefresh(window);
        }
    }

    private static Vector2 Pointer() => Raylib.GetMousePosition();

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int Dladdr(nint address, out DlInfo info);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
